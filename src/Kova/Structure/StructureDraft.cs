using Kova.Tournaments;

namespace Kova.Structure;

/// <summary>
/// What the generator dialog holds while the director types: the inputs, taken from the tournament at first,
/// and the structure and bank check they give.
/// </summary>
public sealed class StructureDraft
{
    private readonly Tournament _tournament;

    /// <summary>A draft for the tournament: its entries, stack, chip set, level length and breaks where it has them.</summary>
    public StructureDraft(Tournament tournament, IReadOnlyList<ChipSet> chipSets)
    {
        ArgumentNullException.ThrowIfNull(tournament);
        ArgumentNullException.ThrowIfNull(chipSets);
        _tournament = tournament;
        ChipSets = chipSets;
        ChipSet = chipSets.FirstOrDefault(s => s.Name == tournament.ChipSetName) ?? (chipSets is [var first, ..] ? first : null);
        Players = tournament.NbEntries >= 2 ? tournament.NbEntries : 20;
        StartingStack = tournament.NbBuyInChips > 0 ? tournament.NbBuyInChips : 10_000;
        var levels = tournament.Levels ?? [];
        LevelMinutes = levels.Length > 0 && levels[0].Duration > 0 ? levels[0].Duration : 20;
        var firstBreak = Array.FindIndex(levels, l => l.Break > 0);
        BreakEvery = firstBreak >= 0 ? firstBreak + 1 : 4;
        BreakMinutes = firstBreak >= 0 ? levels[firstBreak].Break : 10;
        Antes = levels.Any(l => l.Ante > 0);
        AntesFromLevel = Antes ? Array.FindIndex(levels, l => l.Ante > 0) + 1 : 4;
        ExpectedRebuys = tournament.RebuyPossible ? Players / 2 : 0;
        ExpectedAddons = tournament.AddonPossible ? Players : 0;
    }

    /// <summary>The sets to choose from.</summary>
    public IReadOnlyList<ChipSet> ChipSets { get; set; }

    /// <summary>The chosen set; null when there is none to choose.</summary>
    public ChipSet? ChipSet { get; set; }

    /// <summary>Players at the start.</summary>
    public int Players { get; set; }
    /// <summary>Chips each player starts with.</summary>
    public int StartingStack { get; set; }
    /// <summary>Whole hours of the target length.</summary>
    public int TargetHours { get; set; } = 4;
    /// <summary>Minutes of the target length beyond the whole hours.</summary>
    public int TargetExtraMinutes { get; set; }
    /// <summary>Minutes of play per level.</summary>
    public int LevelMinutes { get; set; }
    /// <summary>A break after every this many levels; 0 for none.</summary>
    public int BreakEvery { get; set; }
    /// <summary>Minutes of each break.</summary>
    public int BreakMinutes { get; set; }
    /// <summary>Whether levels carry an ante.</summary>
    public bool Antes { get; set; }
    /// <summary>The first level with an ante, counting from 1.</summary>
    public int AntesFromLevel { get; set; }

    /// <summary>Re-buys to plan chips for; only counted when the tournament offers them.</summary>
    public int ExpectedRebuys { get; set; }

    /// <summary>Add-ons to plan chips for; only counted when the tournament offers them.</summary>
    public int ExpectedAddons { get; set; }

    /// <summary>The target length in minutes.</summary>
    public int TargetMinutes => (TargetHours * 60) + TargetExtraMinutes;

    private int Rebuys => _tournament.RebuyPossible ? Math.Max(0, ExpectedRebuys) : 0;

    private int Addons => _tournament.AddonPossible ? Math.Max(0, ExpectedAddons) : 0;

    /// <summary>The request the inputs make; null without a chip set.</summary>
    public StructureRequest? Request => ChipSet is null ? null : new StructureRequest
    {
        ChipSet = ChipSet,
        Players = Players,
        StartingStack = StartingStack,
        ExtraChips = ((long)Rebuys * _tournament.NbReBuyChips) + ((long)Addons * _tournament.NbAddOnChips),
        TargetMinutes = TargetMinutes,
        LevelMinutes = LevelMinutes,
        BreakEvery = BreakEvery,
        BreakMinutes = BreakMinutes,
        Antes = Antes,
        AntesFromLevel = AntesFromLevel,
    };

    /// <summary>The key of the text saying why nothing can be generated, or null.</summary>
    public string? Problem => Request is { } request ? request.Problem() : "StructureNeedsChips";

    /// <summary>The structure of the inputs; null while they have a <see cref="Problem"/>.</summary>
    public GeneratedStructure? Generate() => Problem is null ? StructureGenerator.Generate(Request!) : null;

    /// <summary>The colours the bank lacks for the entries, re-buys and add-ons planned, made of the chips at the start.</summary>
    public IReadOnlyList<ChipShortfall> CheckBank(GeneratedStructure structure)
    {
        ArgumentNullException.ThrowIfNull(structure);
        var set = new ChipSet { Name = structure.Request.ChipSet.Name, Denominations = structure.Chips.AtStart.ToArray() };
        var issues = new List<StackIssue>();
        if (structure.Stack is { } entry)
        {
            issues.Add(new StackIssue(entry, Players));
        }
        if (Rebuys > 0 && Structure.StartingStack.Suggest(set, _tournament.NbReBuyChips) is { } rebuy)
        {
            issues.Add(new StackIssue(rebuy, Rebuys));
        }
        if (Addons > 0 && Structure.StartingStack.Suggest(set, _tournament.NbAddOnChips) is { } addon)
        {
            issues.Add(new StackIssue(addon, Addons));
        }
        return ChipBank.Check(structure.Request.ChipSet, issues);
    }

    /// <summary>Whether the forecast end lies more than a level from the target: the inputs ask for too much or too little.</summary>
    public static bool MissesTarget(GeneratedStructure structure)
    {
        ArgumentNullException.ThrowIfNull(structure);
        var request = structure.Request;
        return !structure.Forecast.EndReached
            || Math.Abs(structure.Forecast.ExpectedEndMinutes - request.TargetMinutes) > request.LevelMinutes + request.BreakMinutes;
    }
}
