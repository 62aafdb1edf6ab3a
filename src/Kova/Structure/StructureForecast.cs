using Kova.Tournaments;

namespace Kova.Structure;

/// <summary>
/// How a schedule is expected to play: the field halves at a steady pace down to the last two, who meet when the
/// big blind is a fifteenth of the average heads-up stack; re-buy and add-on chips come in over the first third.
/// </summary>
public sealed class StructureForecast
{
    /// <summary>Average stack of the last two players, in big blinds, at the expected end.</summary>
    public const double EndStackInBigBlinds = 15;

    private StructureForecast(IReadOnlyList<int> startMinutes, IReadOnlyList<double> averages, double end, bool reached)
    {
        StartMinutes = startMinutes;
        AverageStackInBigBlinds = averages;
        ExpectedEndMinutes = end;
        EndReached = reached;
    }

    /// <summary>Minutes from the start to the start of each level.</summary>
    public IReadOnlyList<int> StartMinutes { get; }

    /// <summary>The average stack of the players expected to be left at the start of each level, in big blinds.</summary>
    public IReadOnlyList<double> AverageStackInBigBlinds { get; }

    /// <summary>Minutes from the start to the expected end; the schedule's own end when the blinds never get there.</summary>
    public double ExpectedEndMinutes { get; }

    /// <summary>Whether the blinds reach the end mark within the schedule.</summary>
    public bool EndReached { get; }

    /// <summary>The big blind at which the last two players hold <see cref="EndStackInBigBlinds"/> each on average.</summary>
    public static double EndBigBlind(long totalChips) => totalChips / 2.0 / EndStackInBigBlinds;

    /// <summary>The forecast of the levels for a field of <paramref name="players"/> with <paramref name="totalChips"/> in play in the end.</summary>
    /// <param name="extraChips">The part of the chips that re-buys and add-ons bring in.</param>
    public static StructureForecast Of(IReadOnlyList<TournamentLevel> levels, int players, long totalChips, long extraChips = 0)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var starts = new int[levels.Count + 1];
        for (var l = 0; l < levels.Count; l++)
        {
            starts[l + 1] = starts[l] + levels[l].Duration + levels[l].Break;
        }
        var endBigBlind = EndBigBlind(totalChips);
        var first = Enumerable.Range(0, levels.Count).FirstOrDefault(l => levels[l].BigBlind >= endBigBlind, -1);
        var reached = first >= 0;
        var end = first switch
        {
            < 0 => starts[^1],
            0 => 0,
            _ => Interpolate(levels[first - 1].BigBlind, levels[first].BigBlind, endBigBlind, starts[first - 1], starts[first]),
        };
        var averages = new double[levels.Count];
        for (var l = 0; l < levels.Count; l++)
        {
            var chips = totalChips - (extraChips * (1 - Math.Min(1, end <= 0 ? 1 : 3.0 * starts[l] / end)));
            averages[l] = levels[l].BigBlind > 0 ? chips / PlayersLeft(players, starts[l], end) / levels[l].BigBlind : 0;
        }
        return new StructureForecast(starts[..^1], averages, end, reached);
    }

    // Players bust in proportion to those left, so the field shrinks geometrically to two at the end.
    private static double PlayersLeft(int players, double minute, double end)
    {
        if (players <= 2)
        {
            return Math.Max(1, players);
        }
        return end <= 0 || minute >= end ? 2.0 : players * Math.Pow(2.0 / players, minute / end);
    }

    // Blinds grow geometrically, so the moment between two level starts is read on a log scale.
    private static double Interpolate(int before, int after, double mark, int from, int to)
    {
        if (after <= before || before <= 0)
        {
            return to;
        }
        var f = Math.Log(mark / before) / Math.Log((double)after / before);
        return from + (Math.Clamp(f, 0, 1) * (to - from));
    }
}
