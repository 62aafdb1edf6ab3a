/*
 * Tests the level editing rules directly on a Tournament, with no screen involved. Each LevelEdits
 * call changes the tournament's Levels and reports back: setters say whether the value was
 * accepted, while inserting and deleting return the index to select next. WithLevels gives every
 * test a predictable ladder of levels to start from.
 */
using Kova.Management;
using Kova.Tournaments;

namespace Kova.Tests.Management;

public sealed class LevelEditsTests
{
    /// <summary>
    /// Level i has blinds 10 * i and 20 * i, and lasts 10 + i minutes with no ante or break. Index
    /// 1 is therefore level 2: 20/40 for 12 minutes.
    /// </summary>
    private static Tournament WithLevels(int count)
    {
        var t = new Tournament { PayOutPercentages = [] };
        t.Levels = Enumerable.Range(1, count).Select(i => new TournamentLevel(i * 10, i * 20, 0, 10 + i, 0, false)).ToArray();
        return t;
    }

    [Fact]
    public void A_small_blind_above_0_doubles_into_the_big_blind_and_0_or_less_is_refused()
    {
        var t = WithLevels(3);

        Assert.True(LevelEdits.SetSmallBlind(t, 1, 50));
        Assert.False(LevelEdits.SetSmallBlind(t, 1, 0));
        Assert.False(LevelEdits.SetSmallBlind(t, 1, -5));

        // The two refused values must leave the accepted 50/100 in place.
        Assert.Equal((50, 100), (t.Levels![1].SmallBlind, t.Levels[1].BigBlind));
    }

    /// <summary>
    /// The small blind is first set to 50, which makes the big blind 100. So 49 is too low, 50 is
    /// just allowed, and a refused value leaves 100.
    /// </summary>
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    [InlineData(0, false)]
    [InlineData(300, true)]
    public void A_big_blind_is_stored_only_above_0_and_not_below_the_small_blind(int big, bool stored)
    {
        var t = WithLevels(2);
        LevelEdits.SetSmallBlind(t, 0, 50);

        Assert.Equal(stored, LevelEdits.SetBigBlind(t, 0, big));
        Assert.Equal(stored ? big : 100, t.Levels![0].BigBlind);
    }

    [Fact]
    public void Ante_and_break_take_0_but_a_duration_of_0_is_refused()
    {
        var t = WithLevels(2);
        t.Levels![0] = new TournamentLevel(10, 20, 5, 15, 10, false);

        Assert.True(LevelEdits.SetAnte(t, 0, 0));
        Assert.True(LevelEdits.SetBreak(t, 0, 0));
        Assert.False(LevelEdits.SetDuration(t, 0, 0));
        Assert.False(LevelEdits.SetAnte(t, 0, -1));
        LevelEdits.SetPauseAtEnd(t, 0, true);

        // Comparing the whole level shows the refusals too: the duration is still 15 and the ante
        // is 0, not -1.
        Assert.Equal(new TournamentLevel(10, 20, 0, 15, 0, true), t.Levels[0]);
    }

    [Fact]
    public void Applying_down_from_level_3_of_10_copies_its_duration_to_the_later_levels_only()
    {
        var t = WithLevels(10);
        // The break and the pause are set on later levels to show that applying down copies the
        // duration and nothing else.
        t.Levels![5].Break = 7;
        t.Levels[6].PauseAtEnd = true;

        // Index 2 is level 3, which lasts 13 minutes; levels 1 and 2 keep their 11 and 12.
        LevelEdits.ApplyDurationDown(t, 2);

        Assert.Equal([11, 12, 13, 13, 13, 13, 13, 13, 13, 13], t.Levels.Select(l => l.Duration));
        Assert.Equal(7, t.Levels[5].Break);
        Assert.True(t.Levels[6].PauseAtEnd);
    }

    [Fact]
    public void Inserting_copies_the_selected_level_after_it_and_selects_the_copy()
    {
        var t = WithLevels(3);

        var selected = LevelEdits.InsertLevel(t, 1);

        Assert.Equal(2, selected);
        Assert.Equal([10, 20, 20, 30], t.Levels!.Select(l => l.SmallBlind));
    }

    [Fact]
    public void Inserting_without_a_selection_adds_a_copy_of_the_last_level_at_the_end()
    {
        var t = WithLevels(3);

        // An index of -1 stands for no selection. The copy goes to index 3, after the old last
        // level.
        var selected = LevelEdits.InsertLevel(t, -1);

        Assert.Equal(3, selected);
        Assert.Equal([10, 20, 30, 30], t.Levels!.Select(l => l.SmallBlind));
    }

    /// <summary>
    /// After deleting index 1 of 4, the level with small blind 30 moves into index 1 and is
    /// selected. Deleting the last one has no follower, so the selection steps back to 2. When
    /// nothing is deleted, the index comes back unchanged, even one out of range such as 3 of 3.
    /// </summary>
    [Theory]
    [InlineData(4, 1, LevelDeletion.Deleted, 1, new[] { 10, 30, 40 })]
    [InlineData(4, 3, LevelDeletion.Deleted, 2, new[] { 10, 20, 30 })]
    [InlineData(2, 0, LevelDeletion.TooFewLevels, 0, new[] { 10, 20 })]
    [InlineData(3, -1, LevelDeletion.NothingSelected, -1, new[] { 10, 20, 30 })]
    [InlineData(3, 3, LevelDeletion.NothingSelected, 3, new[] { 10, 20, 30 })]
    public void Deleting_keeps_two_levels_and_selects_the_level_that_took_the_place(int count, int selected, LevelDeletion result, int next, int[] smallBlinds)
    {
        var t = WithLevels(count);

        Assert.Equal((result, next), LevelEdits.DeleteLevel(t, selected));
        Assert.Equal(smallBlinds, t.Levels!.Select(l => l.SmallBlind));
    }
}
