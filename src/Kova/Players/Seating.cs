namespace Kova.Players;

/// <summary>The tables in play, all with the same seat count, and the order in which they are broken.</summary>
public sealed class Seating
{
    private readonly List<Table> _tables;

    /// <summary>Tables 1…<paramref name="tableCount"/>, empty, broken from the highest number down.</summary>
    public Seating(int tableCount, int seatsPerTable)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(tableCount, 1);
        _tables = Enumerable.Range(1, tableCount).Select(n => new Table(n, seatsPerTable)).ToList();
        SeatsPerTable = seatsPerTable;
        BreakOrder = Enumerable.Range(1, tableCount).Reverse().ToList();
    }

    private Seating(List<Table> tables, int seatsPerTable, List<int> breakOrder)
    {
        _tables = tables;
        SeatsPerTable = seatsPerTable;
        BreakOrder = breakOrder;
    }

    /// <summary>Tables as they were stored; the break order must name each of them once.</summary>
    public static Seating FromTables(int seatsPerTable, IEnumerable<Table> tables, IEnumerable<int> breakOrder)
    {
        var list = tables.OrderBy(t => t.Number).ToList();
        if (list.Count == 0 || list.Any(t => t.SeatCount != seatsPerTable) || list.Select(t => t.Number).Distinct().Count() != list.Count)
        {
            throw new ArgumentException("Tables must be numbered once each and have the same seats.", nameof(tables));
        }
        var seating = new Seating(list, seatsPerTable, []);
        seating.SetBreakOrder(breakOrder);
        return seating;
    }

    /// <summary>Seats at each table.</summary>
    public int SeatsPerTable { get; }

    /// <summary>Tables still in play, by number.</summary>
    public IReadOnlyList<Table> Tables => _tables;

    /// <summary>Table numbers in the order they are broken when a table's players can sit elsewhere.</summary>
    public IReadOnlyList<int> BreakOrder { get; private set; }

    /// <summary>Players seated at every table.</summary>
    public int PlayerCount => _tables.Sum(t => t.PlayerCount);

    /// <summary>Sets the break order; it must name every table once.</summary>
    public void SetBreakOrder(IEnumerable<int> order)
    {
        var list = order.ToList();
        if (list.Count != list.Distinct().Count() || !list.Order().SequenceEqual(_tables.Select(t => t.Number).Order()))
        {
            throw new ArgumentException("The break order must name every table once.", nameof(order));
        }
        BreakOrder = list;
    }

    /// <summary>The table with this number, or null when it is not in play.</summary>
    public Table? TableNumbered(int number) => _tables.Find(t => t.Number == number);

    /// <summary>Where an entrant sits, or null.</summary>
    public SeatRef? Find(int entrantId)
    {
        foreach (var t in _tables)
        {
            var i = t.IndexOf(entrantId);
            if (i >= 0)
            {
                return new SeatRef(t.Number, i + 1);
            }
        }
        return null;
    }

    /// <summary>The entrant at a seat, or null.</summary>
    public int? At(SeatRef seat) => TableNumbered(seat.Table)?[seat.Seat - 1];

    /// <summary>Seats an entrant at an empty seat.</summary>
    public void Sit(SeatRef seat, int entrantId) => Require(seat.Table).Sit(seat.Seat - 1, entrantId);

    /// <summary>Takes an entrant off their seat; false when not seated.</summary>
    public bool Remove(int entrantId)
    {
        var seat = Find(entrantId);
        if (seat is null)
        {
            return false;
        }
        Require(seat.Value.Table).Leave(seat.Value.Seat - 1);
        return true;
    }

    /// <summary>Takes a table out of play; its seats must be empty.</summary>
    public void RemoveTable(int number)
    {
        var table = Require(number);
        if (table.PlayerCount > 0)
        {
            throw new InvalidOperationException($"Table {number} still has players.");
        }
        _tables.Remove(table);
        BreakOrder = BreakOrder.Where(n => n != number).ToList();
    }

    /// <summary>Carries out a confirmed plan: every move, then the broken or left-over tables go.</summary>
    public void Apply(SeatingPlan plan)
    {
        foreach (var move in plan.Moves)
        {
            Require(move.From.Table).Leave(move.From.Seat - 1);
        }
        foreach (var move in plan.Moves)
        {
            Sit(move.To, move.EntrantId);
        }
        if (plan.FinalButtonIndex is { } button)
        {
            Require(plan.Moves[0].To.Table).ButtonIndex = button;
        }
        foreach (var number in plan.TablesToClose)
        {
            RemoveTable(number);
        }
    }

    /// <summary>A deep copy, for trying a plan out or undoing one.</summary>
    public Seating Clone() => new(_tables.Select(t => t.Clone()).ToList(), SeatsPerTable, BreakOrder.ToList());

    private Table Require(int number) =>
        TableNumbered(number) ?? throw new InvalidOperationException($"Table {number} is not in play.");
}
