using System.Globalization;
using Kova.Core;
using Kova.Engine.Scenes;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Clock;

/// <summary>One level card: the blinds of its level, the time left in that level or its break, and a gauge.</summary>
/// <remarks>A controller bound to a card element; it listens to the clock's records while it is active.</remarks>
public sealed class LevelDisplay
{
    private const float DefaultFadeTime = 1f;

#pragma warning disable IDE1006, CA1051 // the card's parts keep their scene names
    /// <summary>The remaining time, as a time string.</summary>
    public Label timeText;
    /// <summary>Small and big blind in the layout with ante.</summary>
    public Label blindsText;
    /// <summary>Small and big blind in the layout without ante.</summary>
    public Label blindsTextNoAnte;
    /// <summary>The ante, or "-".</summary>
    public Label anteText;
    /// <summary>The gauge of the remaining time; its fill runs from 1 to 0.</summary>
    public Element timeImage;
    /// <summary>Layout of a level with ante.</summary>
    public Element levelTimeDisplay;
    /// <summary>Layout of a level without ante.</summary>
    public Element levelTimeNoAnteDisplay;
    /// <summary>Layout shown during the level's break.</summary>
    public Element breakTimeDisplay;
#pragma warning restore IDE1006, CA1051

    private readonly Label? _title;
    private readonly Callback<RunningTournamentData> _onRecord;
    private int _currentLevel = -1;
    private int _startTime;
    private int _myDuration;
    private int _myBreakDuration;
    private int _myTime;
    private int _myBreakTime;
    private bool _hasAnte;
    private bool _listening;
    private readonly TimeString _displayTimeString = new();
    private readonly ShowHide _showHide;

    /// <summary>Binds a card element made from the level card template; it starts hidden.</summary>
    /// <param name="owner">The component whose tasks run the card's fades.</param>
    public LevelDisplay(Element card, Component owner)
    {
        Root = card;
        timeText = card.Q<Label>("cardTime")!;
        blindsText = card.Q<Label>("cardBlinds")!;
        blindsTextNoAnte = card.Q<Label>("cardBlindsNoAnte")!;
        anteText = card.Q<Label>("cardAnte")!;
        timeImage = card.Q("cardGaugeFill")!;
        levelTimeDisplay = card.Q("cardWithAnte")!;
        levelTimeNoAnteDisplay = card.Q("cardNoAnte")!;
        breakTimeDisplay = card.Q("cardBreak")!;
        _title = card.Q<Label>("cardLevel");
        _onRecord = OnTournamentRuntimeUpdated;
        _showHide = new ShowHide(card, owner, DefaultFadeTime, DefaultFadeTime, isHidden: true, onActiveChanged: OnActiveChanged);
    }

    /// <summary>The card's element.</summary>
    public Element Root { get; }

    /// <summary>The level index this card shows; −1 before the first.</summary>
    public int ShownLevel => _currentLevel;

    /// <summary>The fill of the gauge, 1 when the level is still whole.</summary>
    public float FillAmount { get; private set; } = 1;

    /// <summary>Whether the card's element is shown.</summary>
    public bool IsActive => Root.IsDisplayedSelf();

    /// <summary>The card's fade component.</summary>
    public IShowHide MyShowHide => _showHide;

    /// <summary>Targets the card at a level; a level beyond the schedule deactivates the card.</summary>
    public void SetCurrentLevel(int levelIndex)
    {
        var t = TournamentManager.Current!;
        _currentLevel = levelIndex;
        if (levelIndex >= t.LevelCount)
        {
            MyShowHide.Hide(true);
            return;
        }
        SetActive(true);
        var level = t.Levels![levelIndex];
        _myDuration = level.Duration * 60;
        _myBreakDuration = level.Break * 60;
        _myTime = _myDuration;
        _myBreakTime = _myDuration + _myBreakDuration;
        _startTime = t.CalculateStartTimeInSeconds(levelIndex);
        var abbreviate = level.BigBlind > 99999;
        var blinds = ToDisplay(level.SmallBlind, abbreviate) + "/" + ToDisplay(level.BigBlind, abbreviate);
        blindsTextNoAnte.Text = blinds;
        blindsText.Text = blinds;
        if (level.Ante <= 0)
        {
            _hasAnte = !t.HideAnteIfZero;
            anteText.Text = "-";
        }
        else
        {
            _hasAnte = true;
            anteText.Text = ToDisplay(level.Ante, abbreviate);
        }
        if (_title is not null)
        {
            _title.Text = (levelIndex + 1).ToString(CultureInfo.InvariantCulture);
        }
        ShowPlayLayout();
        MyShowHide.Show(false);
    }

    /// <summary>Fades the card out, or hides it at once.</summary>
    public void Hide(bool immediate) => MyShowHide.Hide(immediate);

    /// <summary>Shows the time left at a tournament time, in play or in the break, and the gauge.</summary>
    public void TimeUpdate(float gameTime)
    {
        float remaining;
        float done;
        if (gameTime <= _startTime)
        {
            remaining = _myTime;
            done = 0;
        }
        else
        {
            var e = (float)Math.Round(gameTime - _startTime, MidpointRounding.ToEven);
            if (e < _myTime)
            {
                ShowPlayLayout();
                remaining = _myDuration - e;
                done = 1 - remaining / _myDuration;
            }
            else
            {
                done = 1;
                remaining = 0;
                if (e < _myBreakTime)
                {
                    levelTimeDisplay.SetDisplayed(false);
                    levelTimeNoAnteDisplay.SetDisplayed(false);
                    breakTimeDisplay.SetDisplayed(true);
                    remaining = _myBreakTime - e;
                    done = 1 - remaining / _myBreakDuration;
                }
            }
        }
        _displayTimeString.SetTime(Math.Max(remaining, 0));
        // The last minute of play shows in the accent, the last three seconds in the warning colour.
        var playing = gameTime > _startTime && gameTime - _startTime < _myTime;
        timeText.EnableInClassList("last-minute", playing && remaining is <= 60 and > 3);
        timeText.EnableInClassList("countdown", playing && remaining <= 3);
        FillAmount = 1 - done;
        timeImage.SetFill(FillAmount);
        timeText.Text = _displayTimeString.Str;
    }

    /// <summary>Listener of the clock's records.</summary>
    public void OnTournamentRuntimeUpdated(RunningTournamentData data) => TimeUpdate(data.gameTime);

    /// <summary>A number in the user's format, or abbreviated to K or M.</summary>
    public string ToDisplay(int number, bool abbreviate) => ToDisplay(number, abbreviate, GameController.Instance!.CurrentSettings);

    /// <summary>A number in the given settings' format, or abbreviated to K (from 1000) or M (above 999999).</summary>
    public static string ToDisplay(int number, bool abbreviate, Settings settings)
    {
        if (abbreviate && number > 999999)
        {
            return (number / 1000000.0).ToString("0.###", CultureInfo.CurrentCulture) + "M";
        }
        if (abbreviate && number >= 1000)
        {
            return (number / 1000.0).ToString("0.###", CultureInfo.CurrentCulture) + "K";
        }
        return GameController.ToDisplay(number, settings);
    }

    /// <summary>Shows or hides the card at once, listening to the clock while shown.</summary>
    public void SetActive(bool active)
    {
        Root.SetDisplayed(active);
        OnActiveChanged(active);
    }

    /// <summary>The fade opacity of the card.</summary>
    public float Alpha
    {
        get => _showHide.Alpha;
        set => _showHide.Alpha = value;
    }

    private void OnActiveChanged(bool active)
    {
        if (active == _listening)
        {
            return;
        }
        _listening = active;
        if (active)
        {
            Messenger.AddListener(Messages.TournamentRuntimeUpdated, _onRecord);
        }
        else
        {
            Messenger.RemoveListener(Messages.TournamentRuntimeUpdated, _onRecord);
        }
    }

    private void ShowPlayLayout()
    {
        levelTimeDisplay.SetDisplayed(_hasAnte);
        levelTimeNoAnteDisplay.SetDisplayed(!_hasAnte);
        breakTimeDisplay.SetDisplayed(false);
    }
}
