/*
 * Checks how an amount is split into chips of a built-in set, and whether a bank of chips covers
 * the stacks handed out. StartingStack.Suggest yields a stack or null, and ChipBank.Check takes
 * such stacks with the number of times each is issued and returns the colours that fall short.
 */
using Kova.Structure;

namespace Kova.Tests.Structure;

public sealed class StartingStackTests
{
    [Theory]
    [InlineData(0, 3_000, "4×25, 9×100, 2×500, 1×1000 = 3000")]
    [InlineData(0, 10_000, "8×25, 13×100, 5×500, 6×1000 = 10000")]
    [InlineData(0, 500, "8×25, 3×100 = 500")]
    [InlineData(1, 500, "10×1, 13×5, 9×25, 2×100 = 500")]
    [InlineData(2, 2_000, "10×5, 10×25, 12×100, 1×500 = 2000")]
    public void A_stack_is_some_change_in_each_small_value_and_the_rest_in_large_chips(int set, int amount, string expected)
    {
        var stack = StartingStack.Suggest(BuiltInChipSets.All[set], amount);

        Assert.Equal(expected, stack!.Describe(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(amount, stack.Total);
    }

    /// <summary>
    /// 3,010 fails because the smallest chip of this set is 25 and 3,010 / 25 leaves 10 over.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-100)]
    [InlineData(3_010)]
    public void An_amount_the_chips_cannot_make_has_no_stack(int amount) =>
        Assert.Null(StartingStack.Suggest(BuiltInChipSets.All[0], amount));

    [Fact]
    public void The_bank_check_finds_a_planted_shortfall_per_colour()
    {
        var set = BuiltInChipSets.All[0].Clone("Short of white");
        foreach (var chip in set.Denominations!)
        {
            chip.Count = 1_000;
        }
        // With the other colours at 1,000, this one alone runs out: at eight 25s per 10,000 stack,
        // 20 entries already take 160 of the 100 held, before the re-buys are added.
        set.Denominations[0].Count = 100;
        var entry = StartingStack.Suggest(set, 10_000)!;
        var rebuy = StartingStack.Suggest(set, 5_000)!;

        var shortfalls = ChipBank.Check(set, [new StackIssue(entry, 20), new StackIssue(rebuy, 10)]);

        var white = Assert.Single(shortfalls);
        Assert.Equal(25, white.Chip.Value);
        Assert.Equal((20 * entry.CountOf(25)) + (10 * rebuy.CountOf(25)), white.Needed);
        Assert.Equal(white.Needed - 100, white.Missing);
    }

    [Fact]
    public void A_bank_that_holds_enough_has_no_shortfall()
    {
        var set = BuiltInChipSets.All[0];
        var entry = StartingStack.Suggest(set, 10_000)!;

        Assert.Empty(ChipBank.Check(set, [new StackIssue(entry, 10)]));
    }
}
