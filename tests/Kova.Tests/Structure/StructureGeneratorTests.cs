/*
 * Holds the generator and the colour-up planner to rules that must be true of a whole range of
 * requests, and to exact results for a few hand-made schedules. Requests supplies the range and
 * Generate turns a row into a structure; the theories then walk its levels, chips and forecast
 * side by side, all indexed by zero-based level. The remaining tests cover planning on fixed
 * levels, refusal of bad requests and copying a structure into a tournament.
 */
using Kova.Structure;
using Kova.Tournaments;

namespace Kova.Tests.Structure;

public sealed class StructureGeneratorTests
{
    // Players, target minutes, level minutes, break every N levels, stack in smallest chips, antes.
    public static TheoryData<int, int, int, int, int, bool, int> Requests()
    {
        var data = new TheoryData<int, int, int, int, int, bool, int>();
        var shapes = new (int Players, int Minutes, int Level, int BreakEvery, int Stack, bool Antes)[]
        {
            (6, 120, 10, 4, 400, false), (6, 480, 30, 3, 400, true), (9, 180, 15, 0, 200, false), (20, 240, 20, 4, 400, true),
            (50, 300, 15, 4, 1000, true), (100, 360, 30, 2, 400, false), (200, 120, 10, 6, 400, true), (200, 480, 20, 4, 400, true),
        };
        for (var set = 0; set < BuiltInChipSets.All.Count; set++)
        {
            foreach (var s in shapes)
            {
                data.Add(s.Players, s.Minutes, s.Level, s.BreakEvery, s.Stack, s.Antes, set);
            }
        }
        return data;
    }

    private static GeneratedStructure Generate(int players, int minutes, int level, int breakEvery, int stack, bool antes, int set)
    {
        var chips = BuiltInChipSets.All[set];
        // The stack is given in smallest chips so that one shape suits sets of different scale:
        // 400 means 10,000 where the smallest chip is 25. It also makes the amount a multiple of
        // that chip, whatever the set.
        return StructureGenerator.Generate(new StructureRequest
        {
            ChipSet = chips,
            Players = players,
            StartingStack = stack * chips.SmallestValue,
            TargetMinutes = minutes,
            LevelMinutes = level,
            BreakEvery = breakEvery,
            BreakMinutes = 10,
            Antes = antes,
            AntesFromLevel = 3,
        });
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void Blinds_rise_strictly_on_round_figures_of_the_chips_in_play(int players, int minutes, int level, int breakEvery, int stack, bool antes, int set)
    {
        var structure = Generate(players, minutes, level, breakEvery, stack, antes, set);
        var levels = structure.Levels;

        for (var i = 0; i < levels.Count; i++)
        {
            // Roundness is judged by the smallest chip still in play at this level, so what counts
            // as round changes once a colour has left.
            var chip = structure.Chips.SmallestChipAt(i);
            var l = levels[i];
            Assert.True(NiceNumbers.IsNice(l.SmallBlind, chip) && NiceNumbers.IsNice(l.BigBlind, chip), $"level {i + 1}: {l.SmallBlind}/{l.BigBlind} with {chip} chips");
            Assert.True(l.Ante == 0 || NiceNumbers.IsNice(l.Ante, chip), $"level {i + 1}: ante {l.Ante} with {chip} chips");
            // AntesFromLevel counts from one and i from zero, so level 3 is index 2. With antes
            // off, no level may carry one.
            Assert.Equal(antes && i >= 2, l.Ante > 0);
            if (i > 0)
            {
                Assert.True(l.SmallBlind > levels[i - 1].SmallBlind && l.BigBlind > levels[i - 1].BigBlind, $"level {i + 1} does not rise");
                Assert.True(l.Ante >= levels[i - 1].Ante, $"the ante falls at level {i + 1}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void Growth_stays_within_bounds_and_the_end_is_within_a_level_of_the_target(int players, int minutes, int level, int breakEvery, int stack, bool antes, int set)
    {
        var structure = Generate(players, minutes, level, breakEvery, stack, antes, set);
        var levels = structure.Levels;
        var startingStack = structure.Request.StartingStack;

        // The starting stack is worth between 45 and 110 big blinds: for 10,000 chips the first
        // big blind lies between about 91 and 222.
        Assert.InRange(levels[0].BigBlind, startingStack / 110.0, startingStack / 45.0);
        for (var i = 1; i < levels.Count; i++)
        {
            // The lower bound sits just above 1, so a repeated big blind fails as well as a
            // falling one.
            Assert.InRange((double)levels[i].BigBlind / levels[i - 1].BigBlind, 1.0001, StructureGenerator.MaxGrowth);
        }
        // The geometric mean of the steps: from 100 to 800 in five levels there are four steps,
        // and 8 to the power 1/4 is about 1.68.
        var mean = Math.Pow((double)levels[^1].BigBlind / levels[0].BigBlind, 1.0 / (levels.Count - 1));
        Assert.InRange(mean, 1.15, 1.75);
        Assert.True(structure.Forecast.EndReached);
        Assert.InRange(structure.Forecast.ExpectedEndMinutes, minutes - level, minutes + level);
        // Picks the last level that starts before the target time, since the schedule may run on
        // beyond it. StartMinutes and the averages are matched by index, and the average stack
        // there must be 10 to 40 big blinds.
        var last = structure.Forecast.AverageStackInBigBlinds.Select((a, i) => (a, i)).Last(x => structure.Forecast.StartMinutes[x.i] < minutes).a;
        Assert.InRange(last, 10, 40);
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_chip_leaves_only_at_a_break_after_which_no_level_needs_it(int players, int minutes, int level, int breakEvery, int stack, bool antes, int set)
    {
        var structure = Generate(players, minutes, level, breakEvery, stack, antes, set);
        var levels = structure.Levels;
        var values = BuiltInChipSets.All[set].InPlay.Select(d => d.Value).ToList();

        foreach (var up in structure.Chips.ColorUps)
        {
            Assert.True(levels[up.Level].Break > 0, $"colour-up after level {up.Level + 1} without a break");
            // Relies on the values being in ascending order. If the largest chip were ever
            // coloured up there would be no next one and this index would throw, failing the test.
            var next = values[values.IndexOf(up.Chip) + 1];
            // From the next level to the end, blinds and ante must be payable with the next larger
            // chip, because the smaller one has gone.
            Assert.All(levels.Skip(up.Level + 1), l => Assert.True(ColorUpPlanner.Fits(l, next), $"{l.SmallBlind}/{l.BigBlind}/{l.Ante} still needs {up.Chip}"));
        }
        // Chips must leave from the smallest upwards, so the list has to equal its own sorted
        // copy.
        Assert.Equal(structure.Chips.ColorUps.Select(c => c.Chip).Order(), structure.Chips.ColorUps.Select(c => c.Chip));
    }

    [Fact]
    public void A_late_level_that_needs_a_small_chip_keeps_it_in_play()
    {
        var set = BuiltInChipSets.All[0];
        // The first two levels can be paid in 100s, but the 125 ante of the third needs a 25. The
        // chip must therefore stay through the two earlier breaks and leave in the break after
        // index 2.
        TournamentLevel[] levels =
        [
            new(100, 200, 0, 20, 10, false), new(200, 400, 0, 20, 10, false), new(300, 600, 125, 20, 10, false), new(600, 1200, 0, 20, 0, false),
        ];

        var plan = ColorUpPlanner.Plan(levels, set);

        Assert.Equal(2, plan.ColorUps.Single().Level);
        Assert.Equal(25, plan.ColorUps.Single().Chip);
        Assert.Equal(25, plan.SmallestChipAt(3 - 1));
        Assert.Equal(100, plan.SmallestChipAt(3));
    }

    [Fact]
    public void A_chip_no_level_needs_is_left_out_of_the_start()
    {
        // Neither level needs a 25, so it is not handed out at all and there is nothing to colour
        // up later.
        TournamentLevel[] levels = [new(100, 200, 0, 20, 0, false), new(200, 400, 0, 20, 0, false)];

        var plan = ColorUpPlanner.Plan(levels, BuiltInChipSets.All[0]);

        Assert.Equal([100, 500, 1000, 5000], plan.AtStart.Select(d => d.Value));
        Assert.Empty(plan.ColorUps);
    }

    [Fact]
    public void Twenty_players_for_four_hours_of_twenty_minute_levels_colour_up_at_breaks()
    {
        // 400 smallest chips of 25 make the 10,000 stack checked below.
        var structure = Generate(20, 240, 20, 4, 400, false, 0);

        Assert.NotEmpty(structure.Chips.ColorUps);
        Assert.Equal(25, structure.Chips.ColorUps[0].Chip);
        Assert.Equal(10_000, structure.Stack!.Total);
        Assert.All(structure.Levels, l => Assert.Equal(20, l.Duration));
    }

    /// <summary>
    /// The rows vary a base of 20 players, 10,000 chips, 240 minutes and 20-minute levels. Among
    /// them, 10,010 is no multiple of 25, 20 minutes hold a single level, 480 minutes of 3 would
    /// take 160 levels, and 10,000 stacks of 1,000,000 make 10,000,000,000 chips, more than an int
    /// can hold.
    /// </summary>
    [Theory]
    [InlineData(1, 10_000, 240, 20)]
    [InlineData(20, 10, 240, 20)]
    [InlineData(20, 10_010, 240, 20)]
    [InlineData(20, 10_000, 20, 20)]
    [InlineData(20, 10_000, 240, 0)]
    [InlineData(20, 10_000, 480, 3)]
    [InlineData(10_000, 1_000_000, 240, 20)]
    public void A_request_out_of_range_names_its_problem_and_is_refused(int players, int stack, int minutes, int level)
    {
        var request = new StructureRequest { ChipSet = BuiltInChipSets.All[0], Players = players, StartingStack = stack, TargetMinutes = minutes, LevelMinutes = level };

        // The same request must be turned down both ways: Problem lets a caller ask first, and
        // Generate throws for one that did not.
        Assert.NotNull(request.Problem());
        Assert.Throws<ArgumentException>(() => StructureGenerator.Generate(request));
    }

    [Fact]
    public void Applying_replaces_the_levels_and_carries_the_colour_ups_and_the_chip_set()
    {
        var structure = Generate(20, 240, 20, 4, 400, false, 0);
        var tournament = Tournament.CreateDefault();

        structure.ApplyTo(tournament);

        Assert.Equal(structure.Levels, tournament.Levels);
        Assert.Equal(BuiltInChipSets.All[0].Name, tournament.ChipSetName);
        Assert.Equal(10_000, tournament.NbBuyInChips);
        var first = structure.Chips.ColorUps[0];
        // The mark is looked up by the same zero-based level index that the plan uses.
        Assert.Equal([first.Chip], tournament.ColorUpChipsAfter(first.Level));
    }
}
