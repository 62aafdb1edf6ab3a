using Kova.Core;
using Kova.Core.Speech;
using Kova.Tournaments;

namespace Kova.Clock;

/// <summary>Turns the clock's announcements into sounds, spoken lines and vibrations, each line at its delay after the sound.</summary>
/// <remarks>Lines still waiting are dropped by <see cref="Cancel"/> (the clock screen closed or turned).</remarks>
public sealed class ClockAnnouncer
{
    /// <summary>Seconds from the new-level sound to the spoken blinds.</summary>
    public const double BlindsUpVoiceDelay = 2;

    /// <summary>Seconds from the break sound to the spoken break line.</summary>
    public const double BreakVoiceDelay = 1;

    private readonly Func<IClockHost> _host;
    private readonly Func<Tournament> _tournament;
    private readonly Action _vibrate;
    private readonly List<(double Due, Action Line)> _waiting = new();

    /// <summary>An announcer that plays through the host, reads levels of the tournament and vibrates through the action.</summary>
    public ClockAnnouncer(Func<IClockHost> host, Func<Tournament> tournament, Action vibrate)
    {
        _host = host;
        _tournament = tournament;
        _vibrate = vibrate;
    }

    /// <summary>Announces a moment of a level at a time (seconds of the time that <see cref="Step"/> is given).</summary>
    public void Announce(ClockAnnouncement what, int level, double now)
    {
        var host = _host();
        switch (what)
        {
            case ClockAnnouncement.Start:
                host.PlayClip(SoundsPlayer.Sounds.Start);
                if (!host.IsVoiceMuted(SoundsPlayer.Sounds.Start))
                {
                    host.SynthesizeSpeech(AnnouncementLines.Start(_tournament().Levels![0]));
                }
                _vibrate();
                break;
            case ClockAnnouncement.Warning:
                host.PlayClip(SoundsPlayer.Sounds.NextLevelWarning);
                _vibrate();
                break;
            case ClockAnnouncement.Countdown:
                // The countdown never vibrates.
                host.PlayClip(SoundsPlayer.Sounds.NextLevelCountdown);
                break;
            case ClockAnnouncement.NewLevel:
                // The blinds of the level that just started, even if the level changes during the wait.
                var started = _tournament().Levels![level];
                SoundThenLine(SoundsPlayer.Sounds.NextLevel, now + BlindsUpVoiceDelay,
                    () => _host().SynthesizeSpeech(AnnouncementLines.BlindsUp(started)));
                break;
            case ClockAnnouncement.Break:
                SoundThenLine(SoundsPlayer.Sounds.Pause, now + BreakVoiceDelay,
                    () => _host().SynthesizeSpeech(AnnouncementLines.Break()));
                break;
            case ClockAnnouncement.PlayerLeft:
                // No vibration: the director pressed the button.
                host.PlayClip(SoundsPlayer.Sounds.PlayerLeft);
                if (!host.IsVoiceMuted(SoundsPlayer.Sounds.PlayerLeft))
                {
                    host.SynthesizeSpeech(TextLocalization.Get("Voice_PlayerLeft"));
                }
                break;
        }
    }

    /// <summary>Speaks the lines whose time has come.</summary>
    public void Step(double now)
    {
        for (var i = 0; i < _waiting.Count;)
        {
            if (_waiting[i].Due <= now)
            {
                var line = _waiting[i].Line;
                _waiting.RemoveAt(i);
                line();
            }
            else
            {
                i++;
            }
        }
    }

    /// <summary>Drops every line still waiting.</summary>
    public void Cancel() => _waiting.Clear();

    // The sound at once; with the voice on, the line and the vibration when due, else the vibration at once.
    private void SoundThenLine(SoundsPlayer.Sounds sound, double due, Action line)
    {
        var host = _host();
        host.PlayClip(sound);
        if (host.IsVoiceMuted(sound))
        {
            _vibrate();
            return;
        }
        void LineThenVibration()
        {
            line();
            _vibrate();
        }
        _waiting.Add((due, LineThenVibration));
    }
}
