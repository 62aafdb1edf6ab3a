namespace Kova.Players;

/// <summary>
/// The next seating change the usual rules call for: the final-table redraw once everyone fits one
/// table, breaking a table once the others can seat its players, else one move that keeps the tables
/// within one player of each other. Null when nothing needs to change.
/// </summary>
public static class TableBalancer
{
    /// <summary>The plan to put to the director, or null when the tables are balanced.</summary>
    public static SeatingPlan? Suggest(Seating seating, Random random)
    {
        var tables = seating.Tables;
        if (tables.Count < 2)
        {
            return null;
        }
        var players = seating.PlayerCount;
        if (players <= seating.SeatsPerTable)
        {
            return FinalTable(seating, random);
        }
        if (players <= (tables.Count - 1) * seating.SeatsPerTable)
        {
            return BreakTable(seating);
        }
        var longest = Longest(tables);
        var shortest = Shortest(tables);
        return longest.PlayerCount - shortest.PlayerCount < 2 ? null : new SeatingPlan(SeatingPlanKind.Balance, [MoveOne(longest, shortest)], []);
    }

    // The table left standing is the one the break order reaches last.
    private static SeatingPlan FinalTable(Seating seating, Random random)
    {
        var final = seating.BreakOrder[^1];
        var everyone = seating.Tables.SelectMany(t => t.OccupiedAfter(t.SeatCount - 1).Select(i => (Id: t[i]!.Value, From: new SeatRef(t.Number, i + 1)))).ToArray();
        random.Shuffle(everyone);
        var seats = Enumerable.Range(0, seating.SeatsPerTable).ToArray();
        random.Shuffle(seats);
        var moves = everyone.Select((p, k) => new SeatMove(p.Id, p.From, new SeatRef(final, seats[k] + 1))).ToList();
        var button = moves.Count == 0 ? 0 : moves[random.Next(moves.Count)].To.Seat - 1;
        var closing = seating.Tables.Select(t => t.Number).Where(n => n != final).ToList();
        return new SeatingPlan(SeatingPlanKind.FinalTable, moves, closing) { FinalButtonIndex = button };
    }

    // The table with the fewest players goes; among equals, the one first in the break order.
    private static SeatingPlan BreakTable(Seating seating)
    {
        var fewest = seating.Tables.Min(t => t.PlayerCount);
        var broken = seating.BreakOrder.Select(n => seating.TableNumbered(n)!).First(t => t.PlayerCount == fewest);
        var trial = seating.Clone();
        var leaving = trial.TableNumbered(broken.Number)!;
        var rest = trial.Tables.Where(t => t.Number != broken.Number).ToList();
        var moves = new List<SeatMove>();
        while (leaving.PlayerCount > 0)
        {
            var target = Shortest(rest.Where(t => t.PlayerCount < t.SeatCount));
            var move = MoveOne(leaving, target);
            leaving.Leave(move.From.Seat - 1);
            target.Sit(move.To.Seat - 1, move.EntrantId);
            moves.Add(move);
        }
        return new SeatingPlan(SeatingPlanKind.BreakTable, moves, [broken.Number]);
    }

    // The player due to be big blind next leaves for the worst free seat at the target.
    private static SeatMove MoveOne(Table from, Table to)
    {
        var index = TablePositions.NextBigBlind(from);
        if (index < 0)
        {
            index = from.OccupiedAfter(from.ButtonIndex).First();
        }
        var (seat, waits) = TablePositions.WorstFreeSeat(to);
        return new SeatMove(from[index]!.Value, new SeatRef(from.Number, index + 1), new SeatRef(to.Number, seat + 1), waits);
    }

    // Among equals, the lowest table number: a fixed, predictable choice.
    private static Table Longest(IEnumerable<Table> tables) =>
        tables.OrderByDescending(t => t.PlayerCount).ThenBy(t => t.Number).First();

    private static Table Shortest(IEnumerable<Table> tables) =>
        tables.OrderBy(t => t.PlayerCount).ThenBy(t => t.Number).First();
}
