using System.Collections;
using System.Globalization;
using Kova.Clock;
using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Scenes;
using Kova.Engine.Tasks;
using Kova.Management;
using Kova.Panels;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Structure;

/// <summary>
/// Sits on the clock screen: in a colour-up break it shows "Colour up: remove the 25 chips" with the chip race
/// rule behind a help button, and announces it once with a sound and a spoken line.
/// </summary>
public sealed class ColorUpBanner : Component
{
    private const string Template = "UI/ColorUpBanner.xml";

    // After the break's own sound and line.
    private const float VoiceDelay = 4f;

    private readonly Callback<RunningTournamentData> _onRecord;
    private Element? _banner;
    private int _announcedLevel = -1;

    /// <summary>A banner that follows the clock's records.</summary>
    public ColorUpBanner() => _onRecord = Show;

    /// <summary>The banner's text while it shows; empty when hidden.</summary>
    public string Text => PanelElements.IsShown(_banner) ? _banner!.Q<Label>("colorUpText")?.Text ?? "" : "";

    /// <summary>The banner text for the chips that leave.</summary>
    public static string TextFor(IReadOnlyList<int> chips) => string.Format(
        CultureInfo.CurrentCulture,
        TextLocalization.Get("ColorUp_Banner"),
        string.Join(", ", chips.Select(c => TournamentEditPanel.ToDisplay(c))));

    protected override void OnEnable()
    {
        _announcedLevel = -1;
        Messenger.AddListener(Messages.TournamentRuntimeUpdated, _onRecord);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(Messages.TournamentRuntimeUpdated, _onRecord);
        _banner?.RemoveFromHierarchy();
        _banner = null;
    }

    /// <summary>Shows or hides the banner for a clock record, and announces a colour-up break the first time it runs.</summary>
    public void Show(RunningTournamentData record)
    {
        if (TournamentManager.Current is not { Levels: not null } tournament)
        {
            return;
        }
        var chips = ColorUpMoment.ChipsLeaving(tournament, record.currentLevel, record.gameTime);
        if (chips.Count == 0)
        {
            // Made only for a colour-up, so a clock without one carries nothing extra.
            PanelElements.SetShown(_banner, false);
            return;
        }
        if (Banner() is not { } banner)
        {
            return;
        }
        PanelElements.SetShown(banner, true);
        banner.Q<Label>("colorUpText")?.Text = TextFor(chips);
        PinToLevelCard(banner);
        if (record.isPlaying && _announcedLevel != record.currentLevel)
        {
            _announcedLevel = record.currentLevel;
            StartTask(Announce(chips));
        }
    }

    private static IEnumerator Announce(IReadOnlyList<int> chips)
    {
        yield return Wait.Seconds(VoiceDelay);
        var host = Application.Current.GetService<IClockHost>();
        host?.PlayClip(SoundsPlayer.Sounds.NextLevelWarning);
        if (host is null || host.IsVoiceMuted(SoundsPlayer.Sounds.Pause))
        {
            yield break;
        }
        host.SynthesizeSpeech(string.Format(CultureInfo.CurrentCulture, TextLocalization.Get("ColorUp_Voice"), string.Join(", ", chips)));
    }

    // The banner lives in the clock's document, which is built anew at each opening.
    private Element? Banner()
    {
        var root = SceneObject.GetComponent<PanelDocument>()?.Root;
        if (root is null)
        {
            return null;
        }
        if (_banner is not null && IsUnder(_banner, root))
        {
            return _banner;
        }
        // The whole instance goes in, so its style sheet comes along; it covers the screen without taking clicks.
        _banner = PanelElements.Instantiate(Template);
        PanelLayers.Fill(_banner);
        _banner.PickingMode = PickingMode.Ignore;
        root.Add(_banner);
        _banner.Q<Button>("colorUpHelp")?.Clicked += () =>
            Application.Current.GetService<IPanelManager>()?.DisplayMessage(TextLocalization.Get("ColorUp_RaceHelp"), null);
        return _banner;
    }

    // On the running level's card, right of its "LEVEL n" heading: clear of the title and the server code.
    private void PinToLevelCard(Element banner)
    {
        var root = SceneObject.GetComponent<PanelDocument>()?.Root;
        var card = root?.Query<Element>("cardBreak").Where(IsShownUpTo(root)).Select(CardOf).FirstOrDefault(c => c is not null);
        var line = banner.Q("colorUpLine");
        if (root is null || card is null || line is null)
        {
            return;
        }
        var area = root.WorldBound;
        var bound = card.WorldBound;
        line.Style.Top = bound.Y - area.Y + 12;
        line.Style.Right = area.X + area.Width - (bound.X + bound.Width) + 20;
        line.Style.Left = bound.X - area.X + 20;
    }

    private static Func<Element, bool> IsShownUpTo(Element? root) => e =>
    {
        for (var p = e; p is not null && p != root; p = p.Parent)
        {
            if (!PanelElements.IsShown(p))
            {
                return false;
            }
        }
        return true;
    };

    private static Element? CardOf(Element e)
    {
        for (var p = e.Parent; p is not null; p = p.Parent)
        {
            if (p.ClassListContains("card"))
            {
                return p;
            }
        }
        return null;
    }

    private static bool IsUnder(Element e, Element root)
    {
        for (var p = e.Parent; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }
}
