/*
 * Checks how a StructureDraft takes its starting values from a tournament, turns them into a
 * request and judges the generated result against the chip bank and the target time. The tests
 * build a tournament with re-buys and add-ons switched on or off, change draft properties where
 * needed, then call Generate, which works from the values held at that moment.
 */
using Kova.Structure;
using Kova.Tournaments;

namespace Kova.Tests.Structure;

public sealed class StructureDraftTests
{
    private static Tournament Tournament(bool rebuys, bool addons)
    {
        // The helper method has the same name as the type and hides it in expressions inside this
        // class, so the type is written in full.
        var t = Kova.Tournaments.Tournament.CreateDefault();
        t.NbEntries = 30;
        t.NbBuyInChips = 5_000;
        t.NbReBuyChips = 5_000;
        t.NbAddOnChips = 2_500;
        t.RebuyPossible = rebuys;
        t.AddonPossible = addons;
        t.ChipSetName = BuiltInChipSets.All[2].Name;
        return t;
    }

    [Fact]
    public void A_draft_starts_from_the_tournament_entries_stack_chip_set_and_breaks()
    {
        var draft = new StructureDraft(Tournament(true, true), BuiltInChipSets.All);

        Assert.Equal((30, 5_000), (draft.Players, draft.StartingStack));
        Assert.Equal(BuiltInChipSets.All[2].Name, draft.ChipSet!.Name);
        // The default schedule: 20-minute levels, the first break of 5 minutes after level 3.
        Assert.Equal((20, 3, 5), (draft.LevelMinutes, draft.BreakEvery, draft.BreakMinutes));
        // With 30 entries the draft expects half as many re-buys and one add-on per entry, which
        // gives 75,000 + 75,000 = 150,000 extra chips.
        Assert.Equal((15, 30), (draft.ExpectedRebuys, draft.ExpectedAddons));
        Assert.Equal((15 * 5_000L) + (30 * 2_500L), draft.Request!.ExtraChips);
    }

    [Fact]
    public void Re_buys_and_add_ons_not_offered_bring_no_chips_and_ask_nothing_of_the_bank()
    {
        var draft = new StructureDraft(Tournament(false, false), BuiltInChipSets.All) { ExpectedRebuys = 40, ExpectedAddons = 40 };

        var structure = draft.Generate()!;

        Assert.Equal(0, draft.Request!.ExtraChips);
        var entriesOnly = ChipBank.Check(structure.Request.ChipSet, [new StackIssue(structure.Stack!, draft.Players)]);
        Assert.Equal(entriesOnly.Select(s => (s.Chip.Value, s.Needed)), draft.CheckBank(structure).Select(s => (s.Chip.Value, s.Needed)));
        // The same counts with both offers on must raise the need, which shows that the equality
        // above comes from the switches and not from counts that are ignored everywhere.
        var offered = new StructureDraft(Tournament(true, true), BuiltInChipSets.All) { ExpectedRebuys = 40, ExpectedAddons = 40 };
        Assert.True(offered.CheckBank(offered.Generate()!).Sum(s => s.Needed) > entriesOnly.Sum(s => s.Needed));
    }

    [Fact]
    public void A_target_the_blinds_cannot_reach_is_told_apart()
    {
        // Eight hours of 10-minute levels would take up to 48 levels, while 30-minute levels need
        // at most 16.
        var draft = new StructureDraft(Tournament(false, false), BuiltInChipSets.All) { Players = 6, TargetHours = 8, LevelMinutes = 10 };

        Assert.True(StructureDraft.MissesTarget(draft.Generate()!));
        draft.LevelMinutes = 30;
        Assert.False(StructureDraft.MissesTarget(draft.Generate()!));
    }

    [Fact]
    public void Re_buy_chips_still_to_come_do_not_swell_the_first_average_stack()
    {
        var draft = new StructureDraft(Tournament(true, true), BuiltInChipSets.All);

        var structure = draft.Generate()!;

        var first = structure.Levels[0];
        // The 150,000 expected extra chips would add 5,000 to each of the 30 stacks and double
        // this figure if they were counted from the start.
        Assert.Equal((double)draft.StartingStack / first.BigBlind, structure.Forecast.AverageStackInBigBlinds[0], 6);
    }
}
