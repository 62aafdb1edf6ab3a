namespace Kova.Players;

/// <summary>The blinds of a table's next hand and the seat a newcomer should take, from the button.</summary>
/// <remarks>
/// The next hand's big blind is the player after this hand's big blind. A newcomer gets the worst
/// position: the free seat that reaches the big blind soonest, never a seat between the button and
/// the small blind, where the button would pass over them before they paid.
/// </remarks>
public static class TablePositions
{
    /// <summary>Seat index of the small blind, or -1 with fewer than two players.</summary>
    public static int SmallBlind(Table table) => table.PlayerCount < 2 ? -1 : table.OccupiedAfter(table.ButtonIndex).First();

    /// <summary>Seat index of the big blind, or -1 with fewer than two players.</summary>
    public static int BigBlind(Table table) => table.PlayerCount < 2 ? -1 : table.OccupiedAfter(SmallBlind(table)).First();

    /// <summary>Seat index of the player due to be big blind next, or -1 with fewer than two players.</summary>
    public static int NextBigBlind(Table table) => table.PlayerCount < 2 ? -1 : table.OccupiedAfter(BigBlind(table)).First();

    /// <summary>
    /// The worst free seat for a player joining the table, and whether even that one lies between the
    /// button and the small blind (then the player waits for the big blind). -1 when the table is full.
    /// </summary>
    public static (int Index, bool WaitsForBigBlind) WorstFreeSeat(Table table)
    {
        if (table.PlayerCount < 2)
        {
            var free = table.ClockwiseAfter(table.ButtonIndex).Where(i => !table[i].HasValue).DefaultIfEmpty(-1).First();
            return (free, false);
        }
        var smallBlind = SmallBlind(table);
        var forbidden = Between(table, table.ButtonIndex, smallBlind);
        var candidates = table.ClockwiseAfter(BigBlind(table)).Where(i => !table[i].HasValue).ToList();
        foreach (var i in candidates)
        {
            if (!forbidden.Contains(i))
            {
                return (i, false);
            }
        }
        return candidates.Count == 0 ? (-1, false) : (candidates[^1], true);
    }

    // Seat indices strictly between two seats, clockwise.
    private static HashSet<int> Between(Table table, int from, int to)
    {
        var set = new HashSet<int>();
        foreach (var i in table.ClockwiseAfter(from))
        {
            if (i == to)
            {
                break;
            }
            set.Add(i);
        }
        return set;
    }
}
