namespace Kova.Players;

/// <summary>A computed deal: each player's amount in whole money units, in the order of the stacks given.</summary>
public sealed record DealProposal(DealMethod Method, IcmMethod? IcmMethod, IReadOnlyList<long> Amounts, long Pool, long KeptBack)
{
    /// <summary>Each amount as a share of the pool, for showing beside it.</summary>
    public IEnumerable<double> Shares => Amounts.Select(a => Pool == 0 ? 0 : (double)a / Pool);
}
