namespace Kova.Players;

/// <summary>How a deal splits the prizes left.</summary>
public enum DealMethod
{
    /// <summary>By each player's expected prize under the independent chip model.</summary>
    Icm,

    /// <summary>Everyone takes the next prize to be paid; the rest goes by chip count.</summary>
    ChipChop,
}
