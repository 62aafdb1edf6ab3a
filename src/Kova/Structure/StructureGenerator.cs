using Kova.Tournaments;

namespace Kova.Structure;

/// <summary>
/// Builds a blind schedule: big blinds grow geometrically from about a seventy-fifth of the stack to the forecast's
/// end mark at the target length, on round figures made of the chips still in play.
/// </summary>
public static class StructureGenerator
{
    /// <summary>Levels generated past the one in which the target length falls, in case play runs long.</summary>
    public const int LevelsAfterTarget = 3;

    /// <summary>Hardest growth from one level to the next.</summary>
    public const double MaxGrowth = 2;

    /// <summary>The growth range aimed at when the target leaves a choice.</summary>
    public const double LowGrowth = 1.3, HighGrowth = 1.5;

    /// <summary>The schedule for a request; the request must have no <see cref="StructureRequest.Problem"/>.</summary>
    public static GeneratedStructure Generate(StructureRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.Problem() is { } problem)
        {
            throw new ArgumentException($"The request cannot be generated: {problem}.", nameof(request));
        }
        var totalChips = request.TotalChips;
        var toTarget = LevelsToTarget(request);
        var (firstBigBlind, growth) = Curve(request, StructureForecast.EndBigBlind(totalChips), toTarget);
        var count = toTarget + LevelsAfterTarget + 1;
        var levels = BuildLevels(request, count, i => firstBigBlind * Math.Pow(growth, i) / 2);
        var plan = ColorUpPlanner.Plan(levels, request.ChipSet);
        var startSet = new ChipSet { Name = request.ChipSet.Name, Denominations = plan.AtStart.ToArray() };
        return new GeneratedStructure(
            request,
            levels,
            plan,
            StructureForecast.Of(levels, request.Players, totalChips, request.TotalChips - ((long)request.Players * request.StartingStack)),
            StartingStack.Suggest(startSet, request.StartingStack));
    }

    // The number of levels whose play and breaks end nearest the target length (at least 2).
    private static int LevelsToTarget(StructureRequest request)
    {
        var best = 2;
        var bestGap = double.MaxValue;
        var minutes = 0;
        for (var n = 1; minutes < request.TargetMinutes + request.LevelMinutes + request.BreakMinutes; n++)
        {
            minutes += request.LevelMinutes + (HasBreakAfter(request, n - 1, int.MaxValue) ? request.BreakMinutes : 0);
            var gap = Math.Abs(minutes - request.TargetMinutes);
            if (n >= 2 && gap < bestGap)
            {
                (best, bestGap) = (n, gap);
            }
        }
        return best;
    }

    // First big blind within a hundredth to a fiftieth of the stack, chosen so the growth lands in 1.3–1.5 when it can.
    private static (double FirstBigBlind, double Growth) Curve(StructureRequest request, double endBigBlind, int steps)
    {
        var stack = (double)request.StartingStack;
        var natural = Math.Pow(endBigBlind / (stack / 75), 1.0 / steps);
        var aimed = Math.Clamp(natural, LowGrowth, HighGrowth);
        var first = Math.Clamp(endBigBlind / Math.Pow(aimed, steps), stack / 100, stack / 50);
        var growth = Math.Clamp(Math.Pow(endBigBlind / first, 1.0 / steps), 1.05, MaxGrowth);
        return (first, growth);
    }

    private static TournamentLevel[] BuildLevels(StructureRequest request, int count, Func<int, double> smallBlindTarget)
    {
        var inPlay = request.ChipSet.InPlay.Select(d => d.Value).ToList();
        DropUnneeded(inPlay, smallBlindTarget(0));
        var levels = new TournamentLevel[count];
        long smallBlind = 0, ante = 0;
        for (var i = 0; i < count; i++)
        {
            if (i > 0 && levels[i - 1].Break > 0)
            {
                DropUnneeded(inPlay, smallBlindTarget(i));
            }
            var chip = inPlay[0];
            smallBlind = BlindPicker.SmallBlind(smallBlindTarget(i), smallBlind, chip);
            var withAnte = request.Antes && i + 1 >= request.AntesFromLevel;
            ante = withAnte ? BlindPicker.Ante(smallBlind / 4.0, ante, chip, 2 * smallBlind) : 0;
            var breakMinutes = HasBreakAfter(request, i, count) ? request.BreakMinutes : 0;
            levels[i] = new TournamentLevel(Int(smallBlind), Int(2 * smallBlind), Int(ante), request.LevelMinutes, breakMinutes, false);
        }
        return levels;
    }

    // The smallest chip leaves once the round figures of the coming small blind are steps of the next chip anyway.
    private static void DropUnneeded(List<int> inPlay, double smallBlindTarget)
    {
        while (inPlay.Count >= 2 && NiceNumbers.Step((long)smallBlindTarget) >= inPlay[1])
        {
            inPlay.RemoveAt(0);
        }
    }

    private static bool HasBreakAfter(StructureRequest request, int level, int count) =>
        request.BreakEvery > 0 && request.BreakMinutes > 0 && (level + 1) % request.BreakEvery == 0 && level < count - 1;

    private static int Int(long value) => (int)Math.Min(value, int.MaxValue);
}
