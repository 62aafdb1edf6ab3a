namespace Kova.Players;

/// <summary>A player entered in the running tournament, with what they paid for and how they finished.</summary>
public sealed class Entrant
{
    /// <summary>Number of this entrant in the tournament, from 1.</summary>
    public required int Id { get; init; }

    /// <summary>The roster person this entrant is.</summary>
    public required string PersonId { get; init; }

    /// <summary>Name shown at the table.</summary>
    public required string Name { get; init; }

    /// <summary>Buy-ins paid: 1, plus one per re-entry.</summary>
    public int Entries { get; set; } = 1;

    /// <summary>Re-buys taken.</summary>
    public int ReBuys { get; set; }

    /// <summary>Add-ons taken.</summary>
    public int AddOns { get; set; }

    /// <summary>Bounties won (players this entrant knocked out).</summary>
    public int Bounties { get; set; }

    /// <summary>Finishing place once out (or the winner's 1); null while playing.</summary>
    public int? Place { get; set; }

    /// <summary>Prize won, in whole money units.</summary>
    public long Prize { get; set; }

    /// <summary>Still in the tournament.</summary>
    public bool IsPlaying => Place is null;

    /// <summary>A copy, for undo.</summary>
    public Entrant Clone() => (Entrant)MemberwiseClone();
}
