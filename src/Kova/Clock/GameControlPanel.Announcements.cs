using System.Collections;
using Kova.Core.Speech;
using Kova.Engine;

namespace Kova.Clock;

// Announcements: a sound, a spoken line and a vibration for the start, the warning, the countdown,
// a new level, a break and a player who leaves.
public partial class GameControlPanel
{
    private const float BlindsUpVoiceDelay = 2f;
    private const float BreakVoiceDelay = 1f;

    /// <summary>The tournament starts: sound, the first level's blinds spoken, vibration.</summary>
    public void AnnounceStart()
    {
        PlayClip(SoundsPlayer.Sounds.Start);
        if (!IsVoiceMuted(SoundsPlayer.Sounds.Start))
        {
            var first = Current.Levels![0];
            Host.SynthesizeSpeech(AnnouncementLines.Start(first));
        }
        Vibrate();
    }

    /// <summary>Tells every listener that a new level started; the screen's listener announces it.</summary>
    public void AnnounceNewLevel() => Messenger.Broadcast(Messages.NextLevelStarted);

    /// <summary>The new-level task: card change, sound, the blinds spoken two seconds later, vibration.</summary>
    public IEnumerator AnnounceBlindsUp()
    {
        AnimateLevelIncrease();
        PlayClip(SoundsPlayer.Sounds.NextLevel);
        if (IsVoiceMuted(SoundsPlayer.Sounds.NextLevel))
        {
            Vibrate();
            yield break;
        }
        // The blinds of the level that just started, even if the level changes during the wait.
        var level = Current.Levels![CurrentLevel];
        yield return Wait.Seconds(BlindsUpVoiceDelay);
        Host.SynthesizeSpeech(AnnouncementLines.BlindsUp(level));
        Vibrate();
    }

    /// <summary>The one-minute warning.</summary>
    public void WarnNewLevel()
    {
        _didWarn = true;
        PlayClip(SoundsPlayer.Sounds.NextLevelWarning);
        Vibrate();
    }

    /// <summary>The three-second countdown; it never vibrates.</summary>
    public void Countdown()
    {
        _didCountDown = true;
        PlayClip(SoundsPlayer.Sounds.NextLevelCountdown);
    }

    /// <summary>Starts the break announcement.</summary>
    public void AnnounceBreak() => StartTask(DoAnnounceBreak());

    /// <summary>The break task: sound, the break line a second later, vibration.</summary>
    public IEnumerator DoAnnounceBreak()
    {
        _announcedBreak = true;
        PlayClip(SoundsPlayer.Sounds.Pause);
        if (IsVoiceMuted(SoundsPlayer.Sounds.Pause))
        {
            Vibrate();
            yield break;
        }
        yield return Wait.Seconds(BreakVoiceDelay);
        Host.SynthesizeSpeech(AnnouncementLines.Break());
        Vibrate();
    }

    /// <summary>A player left: sound, then the spoken line at once; no vibration.</summary>
    private void AnnouncePlayerLeft()
    {
        PlayClip(SoundsPlayer.Sounds.PlayerLeft);
        if (!IsVoiceMuted(SoundsPlayer.Sounds.PlayerLeft))
        {
            Host.SynthesizeSpeech(TextLocalization.Get("Voice_PlayerLeft"));
        }
    }

    /// <summary>Vibrates once when the user wants it and the device can.</summary>
    public void Vibrate()
    {
        if (GameController.Instance?.CurrentSettings.UseVibrateAnnouncements == true && Screen.Kind == PlatformKind.Mobile)
        {
            Screen.Vibrate();
        }
    }

    private void PlayClip(SoundsPlayer.Sounds id) => Host.PlayClip(id);

    private bool IsVoiceMuted(SoundsPlayer.Sounds id) => Host.IsVoiceMuted(id);
}
