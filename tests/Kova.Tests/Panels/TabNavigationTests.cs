/*
 * Covers three helpers for controls: tab pages, keyboard focus movement, and the rules that scale
 * or hide a control by platform or file permission. The tab and focus tests load small documents
 * into the headless UI root through Load. They then send clicks or key presses and look at classes
 * or the focused element. The platform tests set the environment first and then activate an object
 * with MobileButtonObject, because activation is when the rule is applied.
 */
using Kova.Core;
using Kova.Engine.Inputs;
using Kova.Engine.Platform;
using Kova.Engine.Scenes;
using Kova.Panels;
using Kova.Panels.Files;
using Kova.UI;
using Kova.UI.Controls;
using Kova.UI.Documents;
using Kova.UI.Events;

namespace Kova.Tests.Panels;

public sealed class TabNavigationTests : IDisposable
{
    /// <summary>
    /// Tabs and pages are paired by name: the ending "Tab" gives way to "Content", so generalTab
    /// belongs to generalContent.
    /// </summary>
    private const string Tabs = """
        <UI>
          <Element>
            <Label name="generalTab" class="tab" text="General"/>
            <Label name="soundsTab" class="tab" text="Sounds"/>
          </Element>
          <Element name="generalContent"/>
          <Element name="soundsContent"/>
        </UI>
        """;

    /// <summary>
    /// The UI is installed before the start, and Load and the focus tests rely on the
    /// UIRoot.Current it provides.
    /// </summary>
    private readonly PanelFixture _f = new PanelFixture().WithUi().Start();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The loaded tree is attached to the live root, so its elements take part in events and focus
    /// as on a real screen.
    /// </summary>
    private static TemplateContainer Load(string text)
    {
        var root = UIRoot.Current!.Documents.LoadFromText(text, "UI/Test.xml").Instantiate();
        UIRoot.Current.Root.Add(root);
        return root;
    }

    private static void Click(Element e) => e.SendEvent(new ClickEvent());

    [Fact]
    public void The_first_tab_shows_its_content_a_click_switches_and_the_active_tab_ignores_clicks()
    {
        var root = Load(Tabs);
        new TabbedMenuController(root).Initialize();
        var (general, sounds) = (root.Q<Label>("generalTab")!, root.Q<Label>("soundsTab")!);
        bool Hidden(string name) => root.Q(name)!.ClassListContains("unselectedContent");

        Assert.True(TabbedMenuController.TabIsCurrentlySelected(general));
        Assert.Equal((false, true), (Hidden("generalContent"), Hidden("soundsContent")));

        Click(sounds);
        // The repeated click hits the tab that is already active; if clicks toggled, the page
        // would be hidden again and the checks below would fail.
        Click(sounds);

        Assert.False(TabbedMenuController.TabIsCurrentlySelected(general));
        Assert.True(TabbedMenuController.TabIsCurrentlySelected(sounds));
        Assert.Equal((true, false), (Hidden("generalContent"), Hidden("soundsContent")));
        Assert.Equal("settingsContent", TabbedMenuController.GenerateContentName(new Label { Name = "settingsTab" }));
    }

    [Fact]
    public void A_tab_without_content_is_logged_when_the_document_opens()
    {
        // The label has the tab class, but the document holds no lonelyContent to go with it.
        var root = Load("<UI><Label name=\"lonelyTab\" class=\"tab\"/></UI>");

        new TabbedMenuController(root).Initialize();

        Assert.Contains("Failed to find content belonging to label lonelyTab", _f.Errors);
    }

    /// <summary>
    /// Makes buttons b0, b1 and so on, plus one named "other" that is left out of selectables.
    /// Focus follows the order of that list, so Tab must pass over the extra button.
    /// </summary>
    private static (TabNavigation Nav, List<Button> Buttons) Navigation(int count)
    {
        var root = Load("<UI>" + string.Concat(Enumerable.Range(0, count).Select(i => $"<Button name=\"b{i}\"/>")) + "<Button name=\"other\"/></UI>");
        var nav = new SceneObject("Nav").AddComponent<TabNavigation>();
        var buttons = Enumerable.Range(0, count).Select(i => root.Q<Button>($"b{i}")!).ToList();
        nav.selectables.AddRange(buttons);
        return (nav, buttons);
    }

    [Fact]
    public void Tab_wraps_from_the_last_to_the_first_and_shift_tab_from_the_first_to_the_last()
    {
        var (_, b) = Navigation(3);
        var ui = UIRoot.Current!;

        // Nothing has the focus yet, so the first Tab lands on the first control.
        _f.Press(Key.Tab);
        // Released so that the next Tab counts as a new press and not as a key still held.
        _f.Release(Key.Tab);
        Assert.Same(b[0], ui.FocusedElement);
        ui.SetFocus(b[2]);
        _f.Press(Key.Tab);
        _f.Release(Key.Tab);
        Assert.Same(b[0], ui.FocusedElement);

        // Shift goes down without stepping a frame and stays down, so the frame run by Press sees
        // both keys together.
        _f.Fresh.Platform.KeyDown(Key.LeftShift);
        _f.Press(Key.Tab);
        Assert.Same(b[2], ui.FocusedElement);
    }

    [Fact]
    public void With_one_control_tab_does_nothing_and_escape_drops_the_focus()
    {
        var (nav, b) = Navigation(1);
        var ui = UIRoot.Current!;
        ui.SetFocus(b[0]);

        // Even with wrapping, a lone control has no next one: the result is null, not the same
        // control again.
        Assert.Null(nav.FindNextSelectable(0, isNavigateBackward: false, isWrapAround: true));
        _f.Press(Key.Tab);
        Assert.Same(b[0], ui.FocusedElement);

        _f.Press(Key.Escape);
        Assert.Null(ui.FocusedElement);
    }

    [Theory]
    [InlineData(0, true, false, null)]
    [InlineData(0, true, true, 2)]
    [InlineData(2, false, false, null)]
    [InlineData(1, false, false, 2)]
    [InlineData(1, true, false, 0)]
    public void The_next_control_follows_direction_and_wrapping(int current, bool backward, bool wrap, int? expected)
    {
        var (nav, b) = Navigation(3);

        // A null expectation asks for no control at all. From index 0 going backward, that is the
        // result without wrapping, while wrapping gives index 2.
        Assert.Same(expected is { } i ? b[i] : null, nav.FindNextSelectable(current, backward, wrap));
    }

    /// <summary>
    /// The object is inactive while the component is added, so the element and the options are set
    /// before the rule wakes. Activating it applies the rule, which may leave the object inactive
    /// again on return.
    /// </summary>
    private static SceneObject MobileButtonObject(Element element, Action<MobileButton> arrange)
    {
        var obj = new SceneObject("Button");
        obj.SetActive(false);
        var rule = obj.AddComponent<MobileButton>();
        rule.element = element;
        arrange(rule);
        obj.SetActive(true);
        return obj;
    }

    [Theory]
    [InlineData(PlatformKind.Mobile, 1.5f)]
    [InlineData(PlatformKind.Desktop, 1f)]
    public void A_control_is_scaled_on_phones_only(PlatformKind kind, float expected)
    {
        // The platform kind must be set before the object is made, since the rule reads it on
        // activation.
        _f.Fresh.Platform.HeadlessScreen.Kind = kind;
        var element = new Button();

        var obj = MobileButtonObject(element, r => r.mobileScale = 1.5f);

        Assert.True(obj.ActiveSelf);
        // A style without a scale counts as 1, so the desktop case passes whether the rule sets 1
        // or leaves the style alone.
        Assert.Equal(new System.Numerics.Vector2(expected), element.Style.Scale ?? System.Numerics.Vector2.One);
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, false)]
    [InlineData(PlatformKind.Mobile, true)]
    [InlineData(PlatformKind.WebBrowser, true)]
    public void Desktop_only_controls_are_hidden_elsewhere(PlatformKind kind, bool hidden)
    {
        _f.Fresh.Platform.HeadlessScreen.Kind = kind;

        var obj = MobileButtonObject(new Button(), r => (r.DisableOnMobile, r.DisableOnWeb) = (true, true));

        Assert.Equal(hidden, !obj.ActiveSelf);
    }

    [Theory]
    [InlineData(FilePermission.Denied, true)]
    [InlineData(FilePermission.ShouldAsk, false)]
    public void A_control_that_writes_files_is_hidden_only_when_the_permission_is_refused(FilePermission permission, bool hidden)
    {
        // Replaces the picker before the control exists, so the rule finds this permission when it
        // asks.
        _f.App.SetService<IFilePicker>(new FixedPermissionPicker(permission));

        var obj = MobileButtonObject(new Button(), r => r.DisableOnWriteRightsDenied = true);
        _f.Step();

        Assert.Equal(hidden, !obj.ActiveSelf);
        // Export availability goes with the control's visibility: Denied turns both off, while
        // ShouldAsk keeps both, as the user may still agree.
        Assert.Equal(!hidden, GameController.IsExportAvailable);
    }

    /// <summary>
    /// Reports a fixed permission and answers at once, within the call. Picks and exports get an
    /// empty path, as if the user had cancelled.
    /// </summary>
    private sealed class FixedPermissionPicker(FilePermission permission) : IFilePicker
    {
        public bool IsBusy => false;
        public FilePermission CheckPermission() => permission;
        public void RequestPermission(Action<FilePermission> onAnswer) => onAnswer(permission);
        public void ExportFile(string sourcePath, Action<string, string?> onDone) => onDone("", null);
        public void PickFile(IReadOnlyList<string> extensions, Action<string> onPicked) => onPicked("");
        public void PickImage(Action<string> onPicked) => onPicked("");
        public void PickAudio(Action<string> onPicked) => onPicked("");
    }
}
