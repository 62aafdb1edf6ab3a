using System.Numerics;
using Kova.Engine;
using Kova.Engine.Backends.Headless;
using Kova.UI.Styles;

namespace Kova.UI.Tests;

/// <summary>A headless application with a UI root, fixed text metrics and the test fixtures as its assets.</summary>
public sealed class UITestApp : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "kova-ui-tests", Guid.NewGuid().ToString("N"));

    public UITestApp(int width = 800, int height = 600)
    {
        Platform.HeadlessScreen.Width = width;
        Platform.HeadlessScreen.Height = height;
        App = new Application(Platform, new ApplicationOptions
        {
            DataFolder = _dataFolder,
            AssetsFolder = Path.Combine(AppContext.BaseDirectory, "Fixtures"),
            LogToConsole = false,
            ReadEnvironment = false,
        });
        UI = UIRoot.Install(App);
    }

    public HeadlessPlatform Platform { get; } = new();

    public Application App { get; }

    public UIRoot UI { get; }

    /// <summary>Adds elements built from an inline sheet and document text to the root, then lays out.</summary>
    public Element Load(string xml, string css = "")
    {
        var doc = UI.Documents.LoadFromText(xml);
        var container = doc.Instantiate();
        container.Style.FlexGrow = 1;
        if (css.Length > 0)
        {
            container.AddStyleSheet(StyleSheet.Parse(css, "test.css"));
        }
        UI.Root.Add(container);
        Step();
        return container;
    }

    /// <summary>One frame of 1/30 s.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Platform.Clock.Advance(1.0 / 30);
            App.Step(1f / 30);
        }
    }

    public void Click(Element e)
    {
        var c = e.WorldBound;
        Press(new Vector2(c.X + (c.Width / 2), c.Y + (c.Height / 2)));
    }

    public void Press(Vector2 p)
    {
        Platform.MovePointer(p.X, p.Y);
        Platform.PointerButton(PointerButton.Left, true);
        Step();
        Platform.PointerButton(PointerButton.Left, false);
        Step();
    }

    /// <summary>Presses and releases a key, with modifiers held meanwhile.</summary>
    public void Key(Key key, params Key[] modifiers)
    {
        foreach (var m in modifiers)
        {
            Platform.KeyDown(m);
        }
        Platform.KeyDown(key);
        Step();
        Platform.KeyUp(key);
        foreach (var m in modifiers)
        {
            Platform.KeyUp(m);
        }
        Step();
    }

    public void Dispose()
    {
        App.Dispose();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
