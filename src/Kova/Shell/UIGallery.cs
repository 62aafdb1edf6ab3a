/*
 * Loads the gallery document into the application's UI root, installing that root if there is none
 * yet, and connects its controls to handlers that report each change in one status label. Open
 * does the loading inside RunAsCurrent and then calls Wire, which finds the controls by name and
 * type. The names in the document and in this code must therefore stay the same. MakeRow supplies
 * the rows of the long list, which Wire fills with text.
 */
using Kova.Clock;
using Kova.Engine.Core;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Shell;

/// <summary>A screen that shows every control of the UI toolkit (start with --ui-gallery).</summary>
public static class UIGallery
{
    /// <summary>The gallery document below the assets.</summary>
    public const string DocumentPath = "UI/Gallery.xml";

    /// <summary>Installs the UI root in the application and opens the gallery in it.</summary>
    public static UIRoot Open(Application app)
    {
        var ui = app.GetService<UIRoot>() ?? UIRoot.Install(app);
        app.RunAsCurrent(() =>
        {
            // Wire looks up a RadialProgress in the loaded document, so its element type is
            // registered before the document is read.
            ui.Documents.Register(RadialProgress.CreateElementType());
            var root = ui.Documents.Load(DocumentPath).Instantiate();
            root.Style.FlexGrow = 1;
            ui.Root.Add(root);
            Wire(root);
        });
        return ui;
    }

    private static void Wire(Element root)
    {
        var status = root.Q<Label>("status")!;
        void Show(string what) => status.Text = what;
        root.Q<Button>("primaryButton")!.Clicked += () => Show("Start clicked");
        root.Q<Button>("neutralButton")!.Clicked += () => Show("Settings clicked");
        root.Q<TextField>("nameField")!.RegisterValueChangedCallback(e => Show($"Title: {e.PreviousValue} → {e.NewValue}"));
        root.Q<TextField>("delayedField")!.RegisterValueChangedCallback(e => Show($"Delayed: {e.NewValue}"));
        root.Q<IntegerField>("integerField")!.RegisterValueChangedCallback(e => Show($"Entries: {e.PreviousValue} → {e.NewValue}"));
        root.Q<FloatField>("floatField")!.RegisterValueChangedCallback(e => Show($"Buy-in: {e.PreviousValue} → {e.NewValue}"));
        root.Q<Toggle>("rebuyToggle")!.RegisterValueChangedCallback(e => Show($"Re-buys: {e.NewValue}"));
        root.Q<Dropdown>("languageField")!.RegisterValueChangedCallback(e => Show($"Language: {e.NewValue}"));
        var fill = root.Q("progressFill")!;
        var slider = root.Q<Slider>("timeSlider")!;
        // The slider's value is used as a fraction: 0.25 sets the bar to 25 percent of its
        // parent's width and the pie to 25. Both keep what the document gave them until the slider
        // first changes.
        slider.RegisterValueChangedCallback(e =>
        {
            fill.Style.Width = UI.Styles.Length.Percent(e.NewValue * 100);
            root.Q<RadialProgress>("pie60")!.progress = e.NewValue * 100;
        });
        var items = Enumerable.Range(1, 1000).Select(i => $"Tournament {i}").ToList();
        var list = root.Q<ListView>("bigList")!;
        list.MakeItem = MakeRow;
        // Binding is separate from building, so a row can be given another index later; everything
        // that depends on the index has to be set here.
        list.BindItem = (e, i) =>
        {
            e.Q<Label>("name")!.Text = items[i];
            // The count cycles from 2 to 10: index 0 gives 2, index 8 gives 10 and index 9 gives 2
            // again.
            e.Q<Label>("value")!.Text = $"{i % 9 + 2} levels";
        };
        list.ItemsSource = items;
        list.SelectionChanged += s => Show($"Selected {string.Join(", ", s)}");
    }

    /// <summary>
    /// Builds a row without text; the label names "name" and "value" are what BindItem searches
    /// for, so they must change together with it.
    /// </summary>
    private static Element MakeRow()
    {
        var row = new Element();
        row.AddToClassList("gallery-row");
        var name = new Label { Name = "name" };
        name.AddToClassList("gallery-row-name");
        var value = new Label { Name = "value" };
        value.AddToClassList("gallery-row-value");
        row.Add(name);
        row.Add(value);
        return row;
    }
}
