using Kova.Tournaments;

namespace Kova.Structure;

/// <summary>Finds the colour-ups of a schedule: the smallest chip leaves at a break once no later level needs it.</summary>
/// <remarks>A later level does not need a chip when its blinds and ante are all multiples of the next value in play.</remarks>
public static class ColorUpPlanner
{
    /// <summary>The plan for the levels played with the chip set.</summary>
    public static ColorUpPlan Plan(IReadOnlyList<TournamentLevel> levels, ChipSet set)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(set);
        var inPlay = set.InPlay.ToList();
        // A chip no level needs is never handed out.
        while (CanLeave(levels, 0, inPlay))
        {
            inPlay.RemoveAt(0);
        }
        var atStart = inPlay.ToList();
        var colorUps = new List<ColorUp>();
        for (var level = 0; level < levels.Count - 1; level++)
        {
            if (levels[level].Break <= 0)
            {
                continue;
            }
            while (CanLeave(levels, level + 1, inPlay))
            {
                colorUps.Add(new ColorUp(level, inPlay[0].Value));
                inPlay.RemoveAt(0);
            }
        }
        return new ColorUpPlan(atStart, colorUps);
    }

    /// <summary>Whether every value of a level is a multiple of the chip.</summary>
    public static bool Fits(TournamentLevel level, int chip) =>
        chip > 0 && level.SmallBlind % chip == 0 && level.BigBlind % chip == 0 && level.Ante % chip == 0;

    private static bool CanLeave(IReadOnlyList<TournamentLevel> levels, int from, List<ChipDenomination> inPlay)
    {
        if (inPlay.Count < 2)
        {
            return false;
        }
        var next = inPlay[1].Value;
        for (var l = from; l < levels.Count; l++)
        {
            if (!Fits(levels[l], next))
            {
                return false;
            }
        }
        return true;
    }
}
