using Kova.Structure;

namespace Kova.Tournaments;

/// <summary>One tournament: blind schedule, prices, chips, payouts, PIN and the counters that change while it runs.</summary>
/// <remarks>
/// The read/write properties below are the stored members, in the order of their XML elements; the
/// derived figures and operations live in the other parts of the class.
/// </remarks>
public sealed partial class Tournament
{
    /// <summary>Most paid places a tournament may have; more would make a file allocate without bound.</summary>
    public const int MaxPaidPositions = 1000;

    private int _nbEntries;
    private float[]? _payoutPercentages;
    private string?[]? _customPayouts;

    /// <summary>The plain tournament: re-buys and add-ons offered, rounding step 1, everything else empty.</summary>
    public Tournament()
    {
        RebuyPossible = true;
        AddonPossible = true;
        PriceRoundingFactor = 1;
    }

    /// <summary>Unique key in the library: a lower-case hyphenated GUID.</summary>
    public string? Id { get; set; }

    /// <summary>Display name; absent in a new default tournament.</summary>
    public string? Name { get; set; }

    /// <summary>Price of an entry in hundredths.</summary>
    public int BuyInPrice { get; set; }

    /// <summary>Price of a re-buy in hundredths.</summary>
    public int ReBuyPrice { get; set; }

    /// <summary>Price of an add-on in hundredths.</summary>
    public int AddOnPrice { get; set; }

    /// <summary>Money added to the pool in hundredths.</summary>
    public int ExtraCash { get; set; }

    /// <summary>Add-ons taken so far.</summary>
    public int NbAddOns { get; set; }

    /// <summary>Re-buys taken so far.</summary>
    public int NbReBuys { get; set; }

    /// <summary>Chips for an entry.</summary>
    public int NbBuyInChips { get; set; }

    /// <summary>Chips for a re-buy.</summary>
    public int NbReBuyChips { get; set; }

    /// <summary>Chips for an add-on.</summary>
    public int NbAddOnChips { get; set; }

    /// <summary>Re-buys are offered.</summary>
    public bool RebuyPossible { get; set; }

    /// <summary>Add-ons are offered.</summary>
    public bool AddonPossible { get; set; }

    /// <summary>Entries so far; lowering it lowers <see cref="NbPlayers"/> to at most the new value.</summary>
    public int NbEntries
    {
        get => _nbEntries;
        set
        {
            _nbEntries = value;
            NbPlayers = Math.Min(NbPlayers, value);
        }
    }

    /// <summary>Players still in.</summary>
    public int NbPlayers { get; set; }

    /// <summary>Percent of the pool per paid place, first place first; must be present once the tournament is in use.</summary>
    public float[] PayOutPercentages
    {
        get => _payoutPercentages!;
        set => _payoutPercentages = value;
    }

    /// <summary>Free-text payout per paid place; created with one empty entry per place on first read.</summary>
    public string?[] CustomPayouts
    {
        get => _customPayouts ??= new string?[PayOutPercentages.Length];
        set => _customPayouts = value;
    }

    /// <summary>Payouts are rounded to multiples of this many money units; at least 1.</summary>
    public int PriceRoundingFactor { get; set; }

    /// <summary>The blind schedule, first level first.</summary>
    public TournamentLevel[]? Levels { get; set; }

    /// <summary>Clock time in seconds when a running clock was last saved; 0 when not started.</summary>
    public float LastSavedTime { get; set; }

    /// <summary>The clock hides the ante when it is 0.</summary>
    public bool HideAnteIfZero { get; set; }

    /// <summary>Payouts are shown from <see cref="CustomPayouts"/>.</summary>
    public bool UseCustomPayout { get; set; }

    /// <summary>Administrator PIN of a shared clock.</summary>
    public string? AdminPasscode { get; set; }

    /// <summary>Number of paid places; setting it resizes the percentages and the free-text payouts.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Below 0 or above <see cref="MaxPaidPositions"/>.</exception>
    public int NumberOfPaidPositions
    {
        get => PayOutPercentages.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, MaxPaidPositions);
            Array.Resize(ref _payoutPercentages, value);
            Array.Resize(ref _customPayouts, value);
        }
    }

    /// <summary>Name of the chip set the tournament is played with; absent when none was chosen.</summary>
    /// <remarks>Stored after the paid places, and only when set, so devices that do not know it skip it.</remarks>
    public string? ChipSetName { get; set; }

    /// <summary>The breaks at which small chips leave the table, in schedule order; absent when there are none.</summary>
    public ColorUp[]? ColorUps { get; set; }
}
