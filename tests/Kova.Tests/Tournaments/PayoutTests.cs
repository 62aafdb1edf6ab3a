/*
 * Checks the arithmetic of a tournament: money taken, prize, amount per place, rounding, average
 * stack and the arrays of paid places. The tests work on plain tournament objects and need no
 * application. Prices are given in hundredths while totals and payouts are whole units, so
 * rounding takes place at several steps. The expected values fix which way halves go and which
 * number type is used at each step, because a small change there pays out different amounts.
 */
using Kova.Tournaments;

namespace Kova.Tests.Tournaments;

public sealed class PayoutTests
{
    /// <summary>
    /// Prices are in hundredths: 10 entries at a buy-in of 200 make 20 units of money.
    /// </summary>
    private static Tournament Make(int entries, int buyIn, float[] percentages, int factor = 1) =>
        new() { NbEntries = entries, BuyInPrice = buyIn, PayOutPercentages = percentages, PriceRoundingFactor = factor };

    /// <summary>
    /// With 14 to share, 30 % is 4.2 and gives 4, 20 % is 2.8 and gives 3, and the first place has
    /// the remaining 7. In steps of 5, 35 splits into 20, 10 and 5. Percentages adding up to 90
    /// make a prize of 90 out of 100. In the last row 9 is shared in steps of 2 as 4 and 4, and the
    /// odd unit, smaller than a step, is not paid out.
    /// </summary>
    [Theory]
    [InlineData(10, 200, new float[] { 50, 30, 20 }, 1, 20, 20, new long[] { 10, 6, 4 })]
    [InlineData(7, 200, new float[] { 50, 30, 20 }, 1, 14, 14, new long[] { 7, 4, 3 })]
    [InlineData(10, 350, new float[] { 50, 30, 20 }, 5, 35, 35, new long[] { 20, 10, 5 })]
    [InlineData(1, 1000, new float[] { 25 }, 1, 10, 2, new long[] { 2 })]
    [InlineData(1, 10000, new float[] { 40, 30, 20 }, 1, 100, 90, new long[] { 40, 30, 20 })]
    [InlineData(3, 333, new float[] { 60, 40 }, 1, 10, 10, new long[] { 6, 4 })]
    [InlineData(0, 200, new float[] { 50, 30, 20 }, 1, 0, 0, new long[] { 0, 0, 0 })]
    [InlineData(9, 100, new float[] { 50, 50 }, 2, 9, 9, new long[] { 4, 4 })]
    public void Payouts_round_each_place_and_give_the_rest_to_the_first(
        int entries, int buyIn, float[] percentages, int factor, long money, long prize, long[] payouts)
    {
        var t = Make(entries, buyIn, percentages, factor);

        Assert.Equal(money, t.TotalMoney);
        Assert.Equal(prize, t.TotalPrize);
        Assert.Equal(payouts, Enumerable.Range(0, percentages.Length).Select(t.GetPayoutAtIndex));
    }

    /// <summary>
    /// A buy-in of 100 makes the money equal to the number of entries. For 3500 the share is
    /// 1165.5, which goes to the even 1166; for 1000 it is simply 333.
    /// </summary>
    [Theory]
    [InlineData(1500, 33.3f, 500)]
    [InlineData(3500, 33.3f, 1166)]
    [InlineData(1000, 33.3f, 333)]
    public void A_place_amount_is_computed_in_32_bit_floats_before_it_is_rounded(int money, float percentage, long expected)
    {
        // In floats 33.3 % of 1500 is exactly 499.5, which goes to the even 500; doubles would give 499.4999.
        var t = Make(money, 100, [percentage]);

        Assert.Equal(expected, t.GetPayoutAtIndex(0));
    }

    /// <summary>
    /// It is the number of steps that is rounded, not the value: 12.5 is 2.5 steps of 5 and goes to
    /// 2 steps, or 10, while 7.5 is 1.5 steps and also goes to 2, again 10.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1, 2)]
    [InlineData(3.5f, 1, 4)]
    [InlineData(-2.5f, 1, -2)]
    [InlineData(10.5f, 5, 10)]
    [InlineData(12.5f, 5, 10)]
    [InlineData(7.5f, 5, 10)]
    [InlineData(2.8f, 1, 3)]
    public void Rounding_to_the_nearest_step_sends_halves_to_even(float value, int factor, long expected)
    {
        Assert.Equal(expected, Tournament.RoundToNearest(value, factor));
    }

    /// <summary>
    /// Rounds towards negative infinity and does not just cut off the fraction, so -0.5 becomes -1.
    /// 24.9 holds four full steps of 5, which gives 20.
    /// </summary>
    [Theory]
    [InlineData(20f, 5, 20)]
    [InlineData(24.9f, 5, 20)]
    [InlineData(-0.5f, 1, -1)]
    [InlineData(7f, 1, 7)]
    public void Rounding_down_gives_the_largest_step_not_above(float value, int factor, long expected)
    {
        Assert.Equal(expected, Tournament.RoundDownToNearest(value, factor));
    }

    /// <summary>
    /// The extra cash is changed on the same object, so the total must follow the present values
    /// and not one computed earlier.
    /// </summary>
    [Fact]
    public void Money_counts_buy_ins_re_buys_add_ons_and_extra_cash_with_halves_to_even()
    {
        var t = new Tournament { NbEntries = 3, BuyInPrice = 150, NbReBuys = 2, ReBuyPrice = 125, NbAddOns = 1, AddOnPrice = 100, ExtraCash = 0, PayOutPercentages = [100] };

        // 450 + 250 + 100 = 800 hundredths; 850 rounds to even 8, 950 to 10.
        Assert.Equal(8, t.TotalMoney);
        t.ExtraCash = 50;
        Assert.Equal(8, t.TotalMoney);
        t.ExtraCash = 150;
        Assert.Equal(10, t.TotalMoney);
    }

    /// <summary>
    /// 100000 times 100000 is 10,000,000,000 hundredths, above the 2,147,483,647 an int can hold,
    /// so the product must be widened before it is formed.
    /// </summary>
    [Fact]
    public void Entries_times_buy_in_is_formed_in_64_bits()
    {
        var t = new Tournament { NbEntries = 100000, BuyInPrice = 100000, PayOutPercentages = [100] };

        Assert.Equal(100000000L, t.TotalMoney);
    }

    [Fact]
    public void Percentages_are_added_in_double_precision()
    {
        var t = new Tournament { PayOutPercentages = [33.3f, 33.3f, 33.4f] };

        // The cast on the second term makes the whole sum a double; it is narrowed to a float
        // once, at the end.
        Assert.Equal((float)(33.3f + (double)33.3f + 33.4f), t.TotalPayoutPercentages);
        Assert.Equal(100f, t.TotalPayoutPercentages);
    }

    /// <summary>
    /// The second row has no players left and still gives 6000, so the divisor is never below one.
    /// The third row has 10000 + 1000 + 1 = 11001 chips for 4 players, 2750.25, and the fraction is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(3, 2000, 1, 0, 0, 6000)]
    [InlineData(3, 2000, 0, 0, 0, 6000)]
    [InlineData(4, 2500, 4, 1, 1, 2750)]
    [InlineData(2, 1000, 2, 3, 2, 2501)]
    public void The_average_stack_divides_the_chips_by_the_players_left(int entries, int chips, int players, int reBuys, int addOns, long expected)
    {
        var t = new Tournament
        {
            NbEntries = entries,
            NbPlayers = players,
            NbBuyInChips = chips,
            NbReBuys = reBuys,
            NbReBuyChips = 1000,
            NbAddOns = addOns,
            NbAddOnChips = 1,
        };

        Assert.Equal(expected, t.AverageStack);
    }

    [Fact]
    public void Four_players_share_ten_thousand_and_one_chips_as_2500()
    {
        var t = new Tournament { NbEntries = 1, NbBuyInChips = 10001, NbPlayers = 1 };
        // Four players with one entry: the count is kept as set, and it changes only the divisor,
        // not the chips.
        t.NbPlayers = 4;

        Assert.Equal(10001, t.TotalChips);
        Assert.Equal(2500, t.AverageStack);
    }

    /// <summary>
    /// The percentages and the custom payouts are resized together, so they stay the same length.
    /// New places get 0 and null; shrinking cuts from the end.
    /// </summary>
    [Fact]
    public void Resizing_the_paid_places_keeps_the_first_entries()
    {
        var t = Tournament.CreateDefault();
        t.SetCustomPayoutAtIndex(1, "Cap");

        t.NumberOfPaidPositions = 5;
        Assert.Equal([50f, 30f, 20f, 0f, 0f], t.PayOutPercentages);
        Assert.Equal(new string?[] { null, "Cap", null, null, null }, t.CustomPayouts.AsEnumerable());

        t.NumberOfPaidPositions = 2;
        Assert.Equal([50f, 30f], t.PayOutPercentages);
        Assert.Equal(new string?[] { null, "Cap" }, t.CustomPayouts.AsEnumerable());
    }

    /// <summary>
    /// The count sizes arrays, so a bad value is refused before anything changes: the default's
    /// three places remain.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1001)]
    [InlineData(int.MaxValue)]
    public void A_paid_place_count_below_zero_or_above_a_thousand_is_refused(int count)
    {
        var t = Tournament.CreateDefault();

        Assert.Throws<ArgumentOutOfRangeException>(() => t.NumberOfPaidPositions = count);
        Assert.Equal(3, t.NumberOfPaidPositions);
    }

    /// <summary>
    /// Index 3 is the first one past the end. A place without a custom payout is held as null but
    /// reads as an empty string.
    /// </summary>
    [Fact]
    public void Places_outside_the_paid_ones_read_as_zero_or_empty_and_ignore_writes()
    {
        var t = Make(10, 200, [50, 30, 20]);

        t.SetPayoutPercentageAtIndex(3, 99);
        t.SetPayoutPercentageAtIndex(-1, 99);
        t.SetCustomPayoutAtIndex(3, "x");

        Assert.Equal(0, t.GetPayoutAtIndex(3));
        Assert.Equal(0, t.GetPayoutAtIndex(-1));
        Assert.Equal("", t.GetCustomPayoutAtIndex(0));
        Assert.Equal("", t.GetCustomPayoutAtIndex(7));
        Assert.Equal([50f, 30f, 20f], t.PayOutPercentages);
        // A write inside the range takes effect, so the ignored writes above are due to their
        // index.
        t.SetPayoutPercentageAtIndex(2, 25);
        Assert.Equal(25f, t.PayOutPercentages[2]);
    }
}
