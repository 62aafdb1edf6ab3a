using System.Numerics;
using Kova.Engine.Core;
using Kova.Engine.Inputs;
using Kova.UI.Styles;

namespace Kova.UI.Tests;

/// <summary>A headless application with a UI root, fixed text metrics and the test fixtures as its assets.</summary>
public sealed class UITestApp : IDisposable
{
    private readonly TestApplication _test = new(assetsFolder: Path.Combine(AppContext.BaseDirectory, "Fixtures")) { MovesRealClock = true };

    public UITestApp(int width = 800, int height = 600)
    {
        Platform.HeadlessScreen.Width = width;
        Platform.HeadlessScreen.Height = height;
        UI = UIRoot.Install(App);
    }

    public Kova.Engine.Backends.Headless.HeadlessPlatform Platform => _test.Platform;

    public Application App => _test.App;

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
    public void Step(int frames = 1) => _test.Step(frames: frames);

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

    public void Dispose() => _test.Dispose();
}
