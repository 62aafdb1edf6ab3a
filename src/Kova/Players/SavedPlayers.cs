namespace Kova.Players;

/// <summary>The stored form of a running tournament's players, kept beside the tournament record.</summary>
public sealed record SavedPlayers(List<SavedPlayers.SavedEntrant> Entrants, SavedPlayers.SavedSeating? Seating, Dictionary<int, long>? DealAmounts, long DealKeptBack)
{
    /// <summary>The stored form of one entrant.</summary>
    public sealed record SavedEntrant(int Id, string PersonId, string Name, int Entries, int ReBuys, int AddOns, int Bounties, int? Place, long Prize);

    /// <summary>The stored form of the tables.</summary>
    public sealed record SavedSeating(int SeatsPerTable, List<int> BreakOrder, List<SavedTable> Tables);

    /// <summary>The stored form of one table: its seats (an entrant id or null) and the button.</summary>
    public sealed record SavedTable(int Number, int ButtonIndex, int?[] Seats);
}
