using Kova.Clock;
using Kova.Tournaments;

namespace Kova.Core.Speech;

/// <summary>Synthesises the lines of the next levels while the clock runs, so each announcement plays at once.</summary>
/// <remarks>Listens to the clock's records; acts when a clock starts running and when its level or the language changes.</remarks>
public sealed class AnnouncementPrefetch
{
    /// <summary>Levels whose lines are made ahead.</summary>
    public const int LevelsAhead = 3;

    private readonly SpeechService _speech;
    private readonly Func<Settings> _settings;
    private (Tournament? Tournament, int Level, string Locale) _done;

    /// <summary>Prefetches through the service while voiced announcements are on.</summary>
    public AnnouncementPrefetch(SpeechService speech, Func<Settings> settings)
    {
        _speech = speech;
        _settings = settings;
    }

    /// <summary>A new clock record: on a running clock the lines of the next levels (and of the start at time 0) are made.</summary>
    public void OnClockRecord(RunningTournamentData data)
    {
        if (!data.isPlaying)
        {
            _done = default;
            return;
        }
        var tournament = TournamentManager.Current;
        if (!_settings().UseVoicedAnnouncements || tournament?.Levels is not { Length: > 0 } levels)
        {
            return;
        }
        var now = (tournament, data.currentLevel, _speech.CurrentLocale);
        if (now == _done)
        {
            return;
        }
        _done = now;
        if (data.currentLevel == 0 && data.gameTime < 1)
        {
            _speech.Prefetch(AnnouncementLines.Start(levels[0]));
        }
        foreach (var line in AnnouncementLines.Ahead(levels, data.currentLevel, LevelsAhead))
        {
            _speech.Prefetch(line);
        }
    }
}
