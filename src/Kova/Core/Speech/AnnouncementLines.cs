using System.Globalization;
using Kova.Tournaments;

namespace Kova.Core.Speech;

/// <summary>The sentences the clock speaks, in the current language, filled with a level's blinds.</summary>
public static class AnnouncementLines
{
    /// <summary>The start of the tournament, with the first level's blinds.</summary>
    public static string Start(TournamentLevel first) => Blinds(first.Ante > 0 ? "Voice_Start_Ante" : "Voice_Start", first);

    /// <summary>A new level, with its blinds.</summary>
    public static string BlindsUp(TournamentLevel level) => Blinds(level.Ante > 0 ? "Voice_BlindsUp_Ante" : "Voice_BlindsUp", level);

    /// <summary>A break begins.</summary>
    public static string Break() => string.Format(CultureInfo.InvariantCulture, TextLocalization.Get("Voice_Break"), Array.Empty<object>());

    /// <summary>The lines the next levels after <paramref name="current"/> will bring: their blinds, and the break line when one of them or the current level has a break.</summary>
    public static List<string> Ahead(IReadOnlyList<TournamentLevel> levels, int current, int count)
    {
        var lines = new List<string>();
        var hasBreak = false;
        for (var i = Math.Max(0, current); i < levels.Count && i <= current + count; i++)
        {
            if (i > current)
            {
                lines.Add(BlindsUp(levels[i]));
            }
            hasBreak |= levels[i].Break >= 1;
        }
        if (hasBreak)
        {
            lines.Add(Break());
        }
        return lines;
    }

    private static string Blinds(string key, TournamentLevel level) =>
        string.Format(CultureInfo.InvariantCulture, TextLocalization.Get(key), level.SmallBlind, level.BigBlind, level.Ante);
}
