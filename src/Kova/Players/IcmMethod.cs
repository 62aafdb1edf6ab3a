namespace Kova.Players;

/// <summary>How the equities were computed; both are exact under the Malmuth–Harville model.</summary>
public enum IcmMethod
{
    /// <summary>Every finishing order of the paid places, one by one (up to 10 players).</summary>
    Enumeration,

    /// <summary>Probabilities of each set of top finishers, memoised by subset (up to 20 players).</summary>
    SubsetMemo,
}
