/*
 * Pins down the rules of Tournament and its levels without storage or a running application. The
 * default schedule serves as the worked example for the time calculations: 390 minutes of play and
 * 30 of breaks make 420 minutes, or 25200 seconds. Other tests cover the limits on entry and
 * player counters, editing the schedule, duplicating a tournament, and what an empty Tournament
 * does. Level indexes start at zero throughout, and times are in seconds while level durations are
 * in minutes.
 */
using System.Globalization;
using Kova.Tournaments;

namespace Kova.Tests.Tournaments;

public sealed class TournamentTests
{
    /// <summary>
    /// Shared by the time calculations, which just read it. A test that changes a tournament must
    /// create its own, or it would disturb the others.
    /// </summary>
    private static readonly Tournament Default = Tournament.CreateDefault();

    [Fact]
    public void A_new_default_tournament_has_the_default_schedule_prices_and_payouts()
    {
        var t = Tournament.CreateDefault();

        Assert.Equal(21, t.LevelCount);
        Assert.Equal([50f, 30f, 20f], t.PayOutPercentages);
        Assert.Equal((200, 200, 100, 0), (t.BuyInPrice, t.ReBuyPrice, t.AddOnPrice, t.ExtraCash));
        Assert.Equal((2000, 2000, 1000), (t.NbBuyInChips, t.NbReBuyChips, t.NbAddOnChips));
        Assert.True(t.RebuyPossible && t.AddonPossible);
        Assert.Equal(1, t.PriceRoundingFactor);
        Assert.Null(t.Name);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", t.Id);
        Assert.Matches("^[0-9]{6}$", t.AdminPasscode);
        // The lower bound means that the passcode has no leading zero, so it keeps its six digits
        // when read as a number.
        Assert.InRange(int.Parse(t.AdminPasscode!, CultureInfo.InvariantCulture), 100000, 999998);
        Assert.All(t.Levels!, l => Assert.True(l.Ante == 0 && !l.PauseAtEnd));
        Assert.Equal(new TournamentLevel(1000, 2000, 0, 15, 0, false), t.Levels![16]);
        Assert.Equal(new TournamentLevel(3000, 6000, 0, 60, 0, false), t.Levels![20]);
        Assert.Equal(390, t.Levels.Sum(l => l.Duration));
        Assert.Equal(30, t.Levels.Sum(l => l.Break));
        // Nobody has set a custom payout, yet there is one null slot for each of the three
        // percentages.
        Assert.Equal(new string?[] { null, null, null }, t.CustomPayouts.AsEnumerable());
    }

    [Fact]
    public void Two_default_tournaments_differ_in_id()
    {
        Assert.NotEqual(Tournament.CreateDefault().Id, Tournament.CreateDefault().Id);
    }

    /// <summary>
    /// Level 3 starts at 3900: three levels of play end at 3600, and the break after the third adds
    /// 300. A negative index gives 0, and an index at or past the level count gives the full length
    /// of 25200.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1200)]
    [InlineData(3, 3900)]
    [InlineData(21, 25200)]
    [InlineData(50, 25200)]
    public void Start_times_add_up_play_and_breaks_of_the_levels_before(int level, int expected)
    {
        Assert.Equal(expected, Default.CalculateStartTimeInSeconds(level));
    }

    /// <summary>
    /// Level 2 has a 300 second break (3600 to 3900) and level 5 one of 600 (7500 to 8100). Levels
    /// 0 and 20 have none, so both of their end times agree.
    /// </summary>
    [Theory]
    [InlineData(2, 3600, 3900)]
    [InlineData(0, 1200, 1200)]
    [InlineData(5, 7500, 8100)]
    [InlineData(20, 25200, 25200)]
    public void End_times_come_with_and_without_the_break(int level, int end, int endWithBreak)
    {
        Assert.Equal(end, Default.CalculateEndTimeInSeconds(level));
        Assert.Equal(endWithBreak, Default.CalculateEndTimeIncludingBreakInSeconds(level));
    }

    /// <summary>
    /// The result is the moment a break begins, not the time left until it. Level 2 answers with
    /// its own break at 3600, level 3 with the one after level 5 at 7500. From level 18 on no break
    /// is left, so the end of the schedule is returned.
    /// </summary>
    [Theory]
    [InlineData(0, 3600)]
    [InlineData(2, 3600)]
    [InlineData(3, 7500)]
    [InlineData(17, 19500)]
    [InlineData(18, 25200)]
    public void The_next_break_counts_the_current_level(int level, int expected)
    {
        Assert.Equal(expected, Default.CalculateNextBreakTimeInSeconds(level));
    }

    /// <summary>
    /// A level owns its start but not its end: 1199.9 is still level 0 and 1200 is level 1. At 3700
    /// play of level 2 is over, but its break runs until 3900, so it is still level 2. From 25200
    /// on the answer is 0, not the last level.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1199.9f, 0)]
    [InlineData(1200f, 1)]
    [InlineData(3700f, 2)]
    [InlineData(3900f, 3)]
    [InlineData(25199.5f, 20)]
    [InlineData(25200f, 0)]
    [InlineData(99999f, 0)]
    public void The_level_for_a_time_includes_its_break_and_wraps_to_the_first_past_the_end(float time, int expected)
    {
        Assert.Equal(expected, Default.GetLevelForTime(time));
    }

    [Fact]
    public void The_last_saved_level_follows_the_saved_time()
    {
        var t = Tournament.CreateDefault();
        t.LastSavedTime = 3700f;

        // The level is worked out from the saved time, and 3700 lies in the break of level 2.
        Assert.Equal(2, t.LastSavedLevel);
    }

    /// <summary>
    /// The second case shows that a player goes even when the remaining entries would have room: 5
    /// entries and 3 players become 4 and 2. Neither counter drops below zero.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 4, 4)]
    [InlineData(5, 3, 4, 2)]
    [InlineData(1, 0, 0, 0)]
    [InlineData(0, 0, 0, 0)]
    public void Removing_an_entry_removes_a_player_too(int entries, int players, int entriesAfter, int playersAfter)
    {
        var t = new Tournament { NbEntries = entries, NbPlayers = players };

        t.RemoveEntry();

        Assert.Equal((entriesAfter, playersAfter), (t.NbEntries, t.NbPlayers));
    }

    [Fact]
    public void Player_counters_stay_between_zero_and_the_entries()
    {
        // An initializer assigns in written order, so the entries are in place as the upper limit
        // before the players are set.
        var t = new Tournament { NbEntries = 2, NbPlayers = 2 };

        t.AddPlayer();
        Assert.Equal(2, t.NbPlayers);
        // Lowering the entries pulls the players down with them, from 2 to 1.
        t.NbEntries = 1;
        Assert.Equal(1, t.NbPlayers);
        // The second removal meets a count of zero and changes nothing.
        t.RemovePlayer();
        t.RemovePlayer();
        Assert.Equal(0, t.NbPlayers);
        // A new entry brings a player with it: entries go from 1 to 2, players from 0 to 1.
        t.AddEntry();
        Assert.Equal((2, 1), (t.NbEntries, t.NbPlayers));
    }

    [Fact]
    public void Restart_keeps_entries_and_plays_everyone_again()
    {
        var t = new Tournament { NbEntries = 8, NbPlayers = 3, NbReBuys = 2, NbAddOns = 4, LastSavedTime = 99f };

        // Players return to the entry count of 8, while rebuys, add-ons and the saved time go back
        // to zero.
        t.Restart();

        Assert.Equal((8, 8, 0, 0, 0f), (t.NbEntries, t.NbPlayers, t.NbReBuys, t.NbAddOns, t.LastSavedTime));
    }

    /// <summary>
    /// With three levels the valid indexes are 0 to 2. Index 3 is refused, so inserting cannot
    /// append a level at the end.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_level_is_inserted_only_before_an_existing_one(int index, bool inserted)
    {
        var t = new Tournament { Levels = [new(1, 2, 0, 10, 0, false), new(2, 4, 0, 10, 0, false), new(3, 6, 0, 10, 0, false)] };
        // A separate array is needed for the comparison, because the tournament's own schedule is
        // edited below.
        var before = t.Levels.ToArray();

        t.InsertLevelAt(index, 9, 18, 1, 5, 2, true);

        if (!inserted)
        {
            Assert.Equal(before, t.Levels);
            return;
        }
        Assert.Equal(4, t.LevelCount);
        Assert.Equal(new TournamentLevel(9, 18, 1, 5, 2, true), t.Levels![index]);
        // Leaving out the new level must give back the old ones in their old order.
        Assert.Equal(before, t.Levels.Where((_, i) => i != index));
    }

    [Theory]
    [InlineData(-1, 3)]
    [InlineData(0, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void Deleting_a_level_outside_the_schedule_does_nothing(int index, int countAfter)
    {
        var t = new Tournament { Levels = [new(1, 2, 0, 10, 0, false), new(2, 4, 0, 10, 0, false), new(3, 6, 0, 10, 0, false)] };

        t.DeleteLevelAt(index);

        Assert.Equal(countAfter, t.LevelCount);
        // The former second level, with a small blind of 2, must have moved up to the front.
        if (index == 0)
        {
            Assert.Equal(2, t.Levels![0].SmallBlind);
        }
    }

    [Fact]
    public void Levels_cannot_be_inserted_into_or_deleted_from_an_absent_schedule()
    {
        // A plain Tournament has no schedule at all. Both edits are ignored rather than creating
        // one, and the count reads as 0 instead of throwing.
        var t = new Tournament();

        t.InsertLevelAt(0, 1, 2, 0, 10, 0, false);
        t.DeleteLevelAt(0);

        Assert.Null(t.Levels);
        Assert.Equal(0, t.LevelCount);
    }

    [Fact]
    public void A_duplicate_keeps_the_settings_entries_and_PIN_but_nothing_of_the_run_and_shares_no_array()
    {
        var source = Tournament.CreateDefault();
        source.Name = "Friday";
        source.ExtraCash = 500;
        source.PriceRoundingFactor = 5;
        source.HideAnteIfZero = true;
        source.NbEntries = 9;
        source.NbPlayers = 4;
        source.NbReBuys = 3;
        source.NbAddOns = 2;
        source.LastSavedTime = 1234f;
        source.SetCustomPayoutAtIndex(0, "Trophy");

        var copy = new Tournament("new-id", source);
        // Writing through the copy and then reading the source reveals any sharing. The level is
        // changed inside the array, so sharing the level objects would show up as well as sharing
        // the array.
        copy.PayOutPercentages[0] = 1;
        copy.CustomPayouts[0] = "changed";
        copy.Levels![0].SmallBlind = 999;

        Assert.Equal(("new-id", "Friday", 500, 5, true), (copy.Id, copy.Name, copy.ExtraCash, copy.PriceRoundingFactor, copy.HideAnteIfZero));
        // Entries are carried over but players start at 0, unlike Restart, which sets the players
        // to the entries.
        Assert.Equal((9, 0, 0, 0, 0f), (copy.NbEntries, copy.NbPlayers, copy.NbReBuys, copy.NbAddOns, copy.LastSavedTime));
        Assert.Equal(source.AdminPasscode, copy.AdminPasscode);
        Assert.Equal(50f, source.PayOutPercentages[0]);
        Assert.Equal("Trophy", source.CustomPayouts[0]);
        Assert.Equal(10, source.Levels![0].SmallBlind);
    }

    [Fact]
    public void A_duplicate_of_a_tournament_without_custom_payouts_creates_them_on_both()
    {
        var source = Tournament.CreateDefault();

        var copy = new Tournament("id", source);

        // The test sets no custom payouts on either side; the length of 3 follows the default
        // percentages.
        Assert.Equal(3, copy.CustomPayouts.Length);
        Assert.Equal(3, source.CustomPayouts.Length);
    }

    [Fact]
    public void Reading_absent_percentages_is_a_null_reference_error()
    {
        // Percentages are null until assigned, and both properties depend on them: one for its
        // count, the other for its length. Code that builds a Tournament by hand must assign the
        // percentages before reading either.
        var t = new Tournament();

        Assert.Throws<NullReferenceException>(() => t.NumberOfPaidPositions);
        Assert.Throws<NullReferenceException>(() => t.CustomPayouts);
    }
}
