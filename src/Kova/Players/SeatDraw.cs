namespace Kova.Players;

/// <summary>The random draw: players spread over the tables so that no table has two more than another.</summary>
public static class SeatDraw
{
    /// <summary>Fewest tables that seat this many players.</summary>
    public static int TablesNeeded(int players, int seatsPerTable) => Math.Max(1, (players + seatsPerTable - 1) / seatsPerTable);

    /// <summary>Draws seats for every entrant; the button goes to a random player at each table.</summary>
    public static Seating Draw(IReadOnlyList<int> entrantIds, int tableCount, int seatsPerTable, Random random)
    {
        if (entrantIds.Count > tableCount * seatsPerTable)
        {
            throw new ArgumentException($"{entrantIds.Count} players do not fit {tableCount} tables of {seatsPerTable}.", nameof(entrantIds));
        }
        var seating = new Seating(tableCount, seatsPerTable);
        var players = entrantIds.ToArray();
        random.Shuffle(players);
        var next = 0;
        foreach (var table in seating.Tables)
        {
            // Tables take turns, so counts differ by at most one; the first tables take the remainder.
            var count = (players.Length / tableCount) + (table.Number <= players.Length % tableCount ? 1 : 0);
            foreach (var index in SpreadSeats(count, seatsPerTable, random))
            {
                table.Sit(index, players[next++]);
            }
            var occupied = table.OccupiedAfter(0).ToArray();
            table.ButtonIndex = occupied.Length == 0 ? 0 : occupied[random.Next(occupied.Length)];
        }
        return seating;
    }

    /// <summary>Seats a late entry or re-entry: a random free seat at one of the shortest tables with room.</summary>
    public static SeatRef SeatOne(Seating seating, int entrantId, Random random)
    {
        var open = seating.Tables.Where(t => t.PlayerCount < t.SeatCount).ToList();
        if (open.Count == 0)
        {
            throw new InvalidOperationException("Every seat is taken: add a table first.");
        }
        var fewest = open.Min(t => t.PlayerCount);
        var shortest = open.Where(t => t.PlayerCount == fewest).ToList();
        var table = shortest[random.Next(shortest.Count)];
        var free = Enumerable.Range(0, table.SeatCount).Where(i => !table[i].HasValue).ToList();
        var seat = new SeatRef(table.Number, free[random.Next(free.Count)] + 1);
        seating.Sit(seat, entrantId);
        return seat;
    }

    // A random set of seats spread round the table: evenly spaced from a random start.
    private static IEnumerable<int> SpreadSeats(int count, int seats, Random random)
    {
        if (count == 0)
        {
            yield break;
        }
        var offset = random.Next(seats);
        var taken = new HashSet<int>();
        for (var k = 0; k < count; k++)
        {
            var index = (offset + (k * seats / count)) % seats;
            while (!taken.Add(index))
            {
                index = (index + 1) % seats;
            }
            yield return index;
        }
    }
}
