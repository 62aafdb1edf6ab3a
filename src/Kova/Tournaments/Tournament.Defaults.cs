using Kova.Structure;

namespace Kova.Tournaments;

public sealed partial class Tournament
{
    // Small blind, big blind, minutes of play, minutes of break after.
    private static readonly (int Small, int Big, int Duration, int Break)[] s_defaultSchedule =
    [
        (10, 20, 20, 0), (20, 40, 20, 0), (30, 60, 20, 5), (50, 100, 20, 0), (100, 200, 20, 0),
        (150, 300, 20, 10), (200, 400, 15, 0), (250, 500, 15, 0), (300, 600, 15, 0), (400, 800, 15, 5),
        (500, 1000, 15, 0), (750, 1500, 15, 0), (1000, 2000, 15, 0), (1500, 3000, 15, 5), (2000, 4000, 15, 0),
        (2500, 5000, 15, 0), (1000, 2000, 15, 0), (1500, 3000, 15, 5), (2000, 4000, 15, 0), (2500, 5000, 15, 0),
        (3000, 6000, 60, 0),
    ];

    /// <summary>A duplicate under a new id: settings, PIN, entries and arrays copied; no players, re-buys, add-ons or saved time.</summary>
    public Tournament(string id, Tournament other) : this()
    {
        ArgumentNullException.ThrowIfNull(other);
        Id = id;
        Name = other.Name;
        BuyInPrice = other.BuyInPrice;
        ReBuyPrice = other.ReBuyPrice;
        AddOnPrice = other.AddOnPrice;
        ExtraCash = other.ExtraCash;
        PriceRoundingFactor = other.PriceRoundingFactor;
        NbBuyInChips = other.NbBuyInChips;
        NbReBuyChips = other.NbReBuyChips;
        NbAddOnChips = other.NbAddOnChips;
        RebuyPossible = other.RebuyPossible;
        AddonPossible = other.AddonPossible;
        HideAnteIfZero = other.HideAnteIfZero;
        UseCustomPayout = other.UseCustomPayout;
        AdminPasscode = other.AdminPasscode;
        NbEntries = other.NbEntries;
        if (other._payoutPercentages is not null)
        {
            _payoutPercentages = (float[])other._payoutPercentages.Clone();
        }
        _customPayouts = (string?[])other.CustomPayouts.Clone();
        if (other.Levels is not null)
        {
            Levels = (TournamentLevel[])other.Levels.Clone();
        }
        ChipSetName = other.ChipSetName;
        ColorUps = other.ColorUps?.Select(c => new ColorUp(c.Level, c.Chip)).ToArray();
    }

    /// <summary>The tournament a user gets when creating a new one: 21 levels, 50/30/20, a random id and six-digit PIN.</summary>
    public static Tournament CreateDefault() => new()
    {
        Id = Guid.NewGuid().ToString(),
        BuyInPrice = 200,
        ReBuyPrice = 200,
        AddOnPrice = 100,
        ExtraCash = 0,
        NbBuyInChips = 2000,
        NbReBuyChips = 2000,
        NbAddOnChips = 1000,
        HideAnteIfZero = false,
        UseCustomPayout = false,
        PayOutPercentages = [50, 30, 20],
        AdminPasscode = Management.TournamentFieldRules.NewPin(),
        Levels = s_defaultSchedule.Select(l => new TournamentLevel(l.Small, l.Big, 0, l.Duration, l.Break, false)).ToArray(),
    };

    /// <summary>Repairs a tournament read from a file, the library or a peer; returns why it cannot be used, or null.</summary>
    /// <remarks>An absent percentage array becomes empty and a rounding step below 1 becomes 1.</remarks>
    public string? MakeUsable()
    {
        _payoutPercentages ??= [];
        if (PriceRoundingFactor < 1)
        {
            PriceRoundingFactor = 1;
        }
        if (Levels is not { Length: > 0 })
        {
            return "it has no levels";
        }
        if (_payoutPercentages.Length > MaxPaidPositions || (_customPayouts?.Length ?? 0) > MaxPaidPositions)
        {
            return $"it has more than {MaxPaidPositions} paid places";
        }
        // A mark that names no level or no chip is dropped: it could only come from a damaged or hand-made file.
        ColorUps = ColorUps?.Where(c => c is not null && c.Level >= 0 && c.Level < Levels.Length && c.Chip > 0)
            .Take(Levels.Length * ChipSet.MaxDenominations).ToArray();
        return null;
    }
}
