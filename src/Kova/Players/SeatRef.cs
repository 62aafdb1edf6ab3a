namespace Kova.Players;

/// <summary>A seat: table number (from 1) and seat number (from 1), as the director reads them out.</summary>
public readonly record struct SeatRef(int Table, int Seat)
{
    /// <inheritdoc />
    public override string ToString() => $"{Table}/{Seat}";
}
