namespace Kova.Players;

/// <summary>One table: its seats (each empty or holding an entrant's id) and where the dealer button is.</summary>
public sealed class Table
{
    /// <summary>Fewest seats a table may have.</summary>
    public const int MinSeats = 2;

    /// <summary>Most seats a table may have.</summary>
    public const int MaxSeats = 12;

    private readonly int?[] _seats;

    /// <summary>An empty table with the given number (from 1) and seat count (2–12).</summary>
    public Table(int number, int seatCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(seatCount, MinSeats);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(seatCount, MaxSeats);
        Number = number;
        _seats = new int?[seatCount];
    }

    /// <summary>The table's number, from 1.</summary>
    public int Number { get; }

    /// <summary>How many seats it has.</summary>
    public int SeatCount => _seats.Length;

    /// <summary>Seat index (0-based) of the dealer button; the seat may be empty (a dead button).</summary>
    public int ButtonIndex { get; set; }

    /// <summary>Players seated.</summary>
    public int PlayerCount => _seats.Count(s => s.HasValue);

    /// <summary>The entrant at a seat index (0-based), or null.</summary>
    public int? this[int index] => _seats[index];

    /// <summary>Seats an entrant at an empty seat index.</summary>
    public void Sit(int index, int entrantId)
    {
        if (_seats[index].HasValue)
        {
            throw new InvalidOperationException($"Seat {index + 1} at table {Number} is taken.");
        }
        _seats[index] = entrantId;
    }

    /// <summary>Empties a seat index.</summary>
    public void Leave(int index) => _seats[index] = null;

    /// <summary>The seat index of an entrant, or -1.</summary>
    public int IndexOf(int entrantId) => Array.IndexOf(_seats, entrantId);

    /// <summary>Seat indices holding a player, clockwise from the seat after <paramref name="start"/>.</summary>
    public IEnumerable<int> OccupiedAfter(int start) => ClockwiseAfter(start).Where(i => _seats[i].HasValue);

    /// <summary>Every seat index clockwise from the seat after <paramref name="start"/>, ending at it.</summary>
    public IEnumerable<int> ClockwiseAfter(int start)
    {
        for (var k = 1; k <= _seats.Length; k++)
        {
            yield return (start + k) % _seats.Length;
        }
    }

    /// <summary>Moves the button to the next player clockwise (one hand dealt).</summary>
    public void AdvanceButton()
    {
        foreach (var i in OccupiedAfter(ButtonIndex))
        {
            ButtonIndex = i;
            return;
        }
    }

    /// <summary>A copy with the same seats and button.</summary>
    public Table Clone()
    {
        var copy = new Table(Number, SeatCount) { ButtonIndex = ButtonIndex };
        _seats.CopyTo(copy._seats, 0);
        return copy;
    }
}
