namespace Kova.Players;

/// <summary>An agreed deal: what each player left takes, and the amount kept back for the winner.</summary>
public sealed record DealAgreement(IReadOnlyDictionary<int, long> Amounts, long KeptBack);
