using Kova.Tournaments;

namespace Kova.Structure;

/// <summary>Whether the clock stands in a colour-up break, and which chips leave there.</summary>
public static class ColorUpMoment
{
    /// <summary>The chips that leave at the break running at <paramref name="gameTime"/> after the level; empty outside such a break.</summary>
    public static IReadOnlyList<int> ChipsLeaving(Tournament tournament, int level, float gameTime)
    {
        ArgumentNullException.ThrowIfNull(tournament);
        if (level < 0 || level >= tournament.LevelCount || tournament.Levels![level].Break <= 0)
        {
            return [];
        }
        var breakStart = tournament.CalculateEndTimeInSeconds(level);
        var breakEnd = tournament.CalculateEndTimeIncludingBreakInSeconds(level);
        return gameTime >= breakStart && gameTime < breakEnd ? tournament.ColorUpChipsAfter(level) : [];
    }
}
