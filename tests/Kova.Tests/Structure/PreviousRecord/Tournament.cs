/*
 * Stands in the storage tests for the reading and writing side that knows neither ChipSetName nor
 * ColorUps. The class keeps the name Tournament because the XML element is matched by it, and it
 * shares TournamentLevel with the current record, so levels from both sides can be compared
 * directly.
 */
using Kova.Tournaments;

namespace Kova.Tests.Structure.PreviousRecord;

/// <summary>The tournament record as a device without chip sets and colour-ups knows it: same name, the members it had.</summary>
public sealed class Tournament
{
    public string? Id { get; set; }
    public string? Name { get; set; }
    public int BuyInPrice { get; set; }
    public int ReBuyPrice { get; set; }
    public int AddOnPrice { get; set; }
    public int ExtraCash { get; set; }
    public int NbAddOns { get; set; }
    public int NbReBuys { get; set; }
    public int NbBuyInChips { get; set; }
    public int NbReBuyChips { get; set; }
    public int NbAddOnChips { get; set; }
    /// <summary>
    /// Starts as true, so a record built without naming it offers re-buys.
    /// </summary>
    public bool RebuyPossible { get; set; } = true;
    public bool AddonPossible { get; set; } = true;
    public int NbEntries { get; set; }
    public int NbPlayers { get; set; }
    public float[]? PayOutPercentages { get; set; }
    public string?[]? CustomPayouts { get; set; }
    public int PriceRoundingFactor { get; set; } = 1;
    public TournamentLevel[]? Levels { get; set; }
    public float LastSavedTime { get; set; }
    public bool HideAnteIfZero { get; set; }
    public bool UseCustomPayout { get; set; }
    public string? AdminPasscode { get; set; }
    public int NumberOfPaidPositions { get; set; }
}
