using System.Collections;
using System.Numerics;
using Kova.Core;
using Kova.Engine.Graphics;
using Kova.Engine.Scenes;
using Kova.Engine.Tasks;
using Kova.Engine.Timing;
using Kova.Panels;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;
using Kova.UI.Events;
using Kova.UI.Styles;

namespace Kova.Clock;

// The screen: its elements, the texts of the statistics and payouts, the payout list's scrolling and
// the sliding away of the controls.
public partial class GameControlPanel
{
#pragma warning disable IDE1006, CA1051 // values the scene sets keep their scene names
    /// <summary>The UI document of this variant (the scene gives it to the panel's document component).</summary>
    public string documentPath = "UI/GameControlLandscape.xml";
    /// <summary>The row template of the payout list (set by the scene).</summary>
    public string prizeListEntryTemplate = "UI/PrizeRow.xml";
    /// <summary>An optional style sheet added to the document root at opening.</summary>
    public StyleSheet? panelStyle;
    /// <summary>The start button's picture while paused and while playing.</summary>
    public Texture? playSprite, pauseSprite;
    /// <summary>Seconds before the payout list scrolls, seconds it rests at the end, and pixels per second.</summary>
    public float scrollStartTime = 1, scrollPauseTime = 1, scrollSpeed = 1;
#pragma warning restore IDE1006, CA1051

    private Element _root = null!;
    private Label codeLabel = null!;
    private Label pauseLabel = null!;
    private Element reconnectingLabel = null!;
    private Button clientCloseButton = null!;
    private Label currentLevelText = null!;
    private Label timeToBreakText = null!;
    private Element _breakStat = null!;
    private Label totalTimeText = null!;
    private Label playersText = null!;
    private Label reBuysText = null!;
    private Label addOnsText = null!;
    private Label avgStackText = null!;
    private Label totalChipsText = null!;
    private Label totalPrizeText = null!;
    private Label firstText = null!;
    private ScrollView prizeList = null!;
    private Element controls = null!;
    private Button startButton = null!;
    private Button hideButton = null!;
    private Slider timeSlider = null!;
    private Element _controlsSpace = null!;
    private Label _codeCaption = null!;
    private Element _lanBadge = null!;
    private Element _directBadge = null!;
    private Element _relayBadge = null!;
    private bool _controlsAreUp = true;
    private readonly TimeString _gameTimeString = new();
    private readonly TimeString _breakTimeString = new();

    /// <summary>The instance of this variant's document while the screen is open.</summary>
    public Element? ScreenRoot => SceneObject.GetComponent<PanelDocument>()?.Root;

    /// <summary>Whether the controls are in view (not slid away).</summary>
    public bool ControlsAreUp => _controlsAreUp;

    /// <summary>Level, play state, players, re-buys, add-ons, stack, chips and prize pool.</summary>
    public void UpdateDisplay()
    {
        var t = Current;
        currentLevelText.Text = ToDisplay(CurrentLevel + 1);
        var sprite = IsPlaying ? pauseSprite : playSprite;
        if (sprite is not null)
        {
            startButton.Style.BackgroundImage = sprite;
        }
        startButton.EnableInClassList("playing", IsPlaying);
        playersText.Text = ToDisplay(t.NbPlayers) + "/" + ToDisplay(t.NbEntries);
        reBuysText.Text = ToDisplay(t.NbReBuys);
        addOnsText.Text = ToDisplay(t.NbAddOns);
        avgStackText.Text = ToDisplay(t.AverageStack);
        totalChipsText.Text = ToDisplay(t.TotalChips);
        totalPrizeText.Text = t.UseCustomPayout ? "-" : ToDisplay(t.TotalPrize);
    }

    /// <summary>The payout of a place (index 0 is the first), in the user's format or as typed.</summary>
    public string GetPayoutDisplayAtIndex(Tournament t, int index) =>
        t.UseCustomPayout ? t.GetCustomPayoutAtIndex(index) : ToDisplay(t.GetPayoutAtIndex(index));

    /// <summary>The first place and one row per further place paid.</summary>
    public void UpdatePrizeStructure()
    {
        var t = Current;
        var n = t.NumberOfPaidPositions;
        if (n == 0)
        {
            return;
        }
        firstText.Text = GetPayoutDisplayAtIndex(t, 0);
        prizeList.Clear();
        var template = UIRoot.Current!.Documents.Load(prizeListEntryTemplate);
        for (var i = 1; i < n; i++)
        {
            var row = template.Instantiate();
            row.Q<Label>("position")!.Text = PlaceNames.Ordinal(i + 1);
            row.Q<Label>("prize")!.Text = GetPayoutDisplayAtIndex(t, i);
            prizeList.Add(row);
        }
        ClockTypeScale.Apply(_root, orientation);
    }

    /// <summary>Shows the re-buy and add-on controls and statistics only when the tournament offers them.</summary>
    public void UpdateVisibleElements()
    {
        var t = Current;
        controls.Q("rebuys")!.SetDisplayed(t.RebuyPossible);
        controls.Q("addons")!.SetDisplayed(t.AddonPossible);
        _root.Q("data")!.Q("rebuyStat")!.SetDisplayed(t.RebuyPossible);
        _root.Q("data")!.Q("addonStat")!.SetDisplayed(t.AddonPossible);
    }

    /// <summary>A whole number in the user's format.</summary>
    public static string ToDisplay(long number) => GameController.ToDisplay(number, Settings);

    /// <summary>A fractional number in the user's format.</summary>
    public static string ToDisplay(double number) => GameController.ToDisplay(number, Settings);

    private static Settings Settings => GameController.Instance?.CurrentSettings ?? new Settings();

    /// <summary>Slides the controls away so only the strip down to the hide button stays, or brings them back.</summary>
    public void OnHideControlsClicked()
    {
        if (_controlsAreUp)
        {
            var hc = controls.LayoutRect.Height;
            var button = hideButton.WorldBound;
            var yb = button.Y - controls.WorldBound.Y;
            controls.Style.Bottom = -(hc - (button.Height + yb));
            controls.AddToClassList("controls-down");
            _controlsAreUp = false;
        }
        else
        {
            controls.Style.Bottom = 0;
            controls.RemoveFromClassList("controls-down");
            _controlsAreUp = true;
        }
        UpdateControlsSpace();
    }

    // The bar lies over the bottom of the window; the screen keeps room for what of it is in view.
    private void UpdateControlsSpace()
    {
        float visible = 0;
        if (controls.IsDisplayedSelf())
        {
            visible = _controlsAreUp
                ? controls.LayoutRect.Height
                : hideButton.WorldBound.Y + hideButton.WorldBound.Height - controls.WorldBound.Y;
        }
        _controlsSpace.Style.Height = Math.Max(0, visible);
    }

    /// <summary>Scrolls the payout list down, rests, scrolls it back up, rests, and so on while the screen is open.</summary>
    public IEnumerator DoAutoScroll()
    {
        while (true)
        {
            yield return Wait.Seconds(scrollStartTime);
            var a = Vector2.Zero;
            var d = new Vector2(0, 1);
            var h = ScrollableHeight(prizeList);
            while (h > a.Y)
            {
                a += d * (Time.deltaTime * scrollSpeed);
                prizeList.ScrollOffset = a;
                yield return Wait.Frame;
            }
            yield return Wait.Seconds(scrollPauseTime);
            d = new Vector2(0, -1);
            while (a.Y > 0)
            {
                a += d * (Time.deltaTime * scrollSpeed);
                prizeList.ScrollOffset = a;
                yield return Wait.Frame;
            }
        }
    }

    /// <summary>How far the list's lines reach below its visible part, at least 0.</summary>
    public static float ScrollableHeight(ScrollView view) => view.MaxOffset.Y;

    private void LookUpElements()
    {
        _root = ScreenRoot ?? throw new InvalidOperationException("The clock screen has no document " + documentPath + ".");
        if (panelStyle is not null)
        {
            _root.AddStyleSheet(panelStyle);
        }
        _root.AddToClassList(orientation == Orientations.Portrait ? "portrait" : "landscape");
        HookKeys();
        adminModeActivator = new AdminActivator(this, _root.Q<Label>("title")!);
        codeLabel = _root.Q<Label>("code")!;
        codeLabel.Text = "";
        _codeCaption = _root.Q<Label>("codeCaption")!;
        _lanBadge = _root.Q("lanBadge")!;
        _directBadge = _root.Q("directBadge")!;
        _relayBadge = _root.Q("relayBadge")!;
        _controlsSpace = _root.Q("controlsSpace")!;
        pauseLabel = _root.Q<Label>("timerPaused")!;
        reconnectingLabel = _root.Q("reconnecting")!;
        reconnectingLabel.SetDisplayed(false);
        clientCloseButton = _root.Q<Button>("clientCloseButton")!;
        clientCloseButton.Clicked += OnCloseClicked;
        currentLevelText = _root.Q<Label>("currentLevel")!;
        timeToBreakText = _root.Q<Label>("breakTime")!;
        _breakStat = _root.Q("breakStat")!;
        totalTimeText = _root.Q<Label>("runningTime")!;
        var data = _root.Q("data")!;
        playersText = data.Q<Label>("nbPlayers")!;
        reBuysText = data.Q<Label>("nbRebuys")!;
        addOnsText = data.Q<Label>("nbAddons")!;
        avgStackText = data.Q<Label>("avgStack")!;
        totalChipsText = data.Q<Label>("totalChips")!;
        totalPrizeText = data.Q<Label>("totalPrize")!;
        firstText = _root.Q<Label>("first")!;
        prizeList = _root.Q<ScrollView>("prizeList")!;
        controls = _root.Q("controls")!;
        controls.RegisterCallback<GeometryChangedEvent>(_ => UpdateControlsSpace());
        _controlsAreUp = true;
        ClockTypeScale.Attach(_root, orientation);
    }

    private static void SetText(Label label, string text) => label.Text = text;

    private static void SetDisplayed(Element element, bool displayed) => element.SetDisplayed(displayed);
}
