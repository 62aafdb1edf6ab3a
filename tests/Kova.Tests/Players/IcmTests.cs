/*
 * Checks the ICM equities and the deal proposals built on them. The two calculation methods,
 * enumeration and subsets, are compared with known figures, with each other and with BruteForce, a
 * slow reference written here that walks the finishing orders from Permutations. The deal tests
 * then check that DealCalculator turns such shares into whole amounts that add up to the prize
 * money.
 */
using Kova.Players;
using Kova.Tournaments;

namespace Kova.Tests.Players;

public sealed class IcmTests
{
    [Fact]
    public void Stacks_of_50_30_20_with_payouts_of_70_30_get_the_known_shares_by_both_methods()
    {
        double[] stacks = [50, 30, 20];
        double[] prizes = [70, 30];
        foreach (var equity in new[] { Icm.ByEnumeration(stacks, prizes), Icm.BySubsets(stacks, prizes) })
        {
            // The 50 stack wins half the time (35) and comes second with chance 0.3 × 50/70 + 0.2
            // × 50/80 = 0.339 (10.18), together 45.18.
            Assert.Equal([45.18, 32.25, 22.57], equity.Select(e => Math.Round(e, 2)));
        }
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 2)]
    [InlineData(7, 4)]
    [InlineData(8, 8)]
    public void Both_methods_match_a_brute_force_walk_over_every_finishing_order(int players, int paid)
    {
        var random = new Random((players * 100) + paid);
        // Stacks start at 1 because several zero stacks would make the reference divide zero by
        // zero.
        var stacks = Enumerable.Range(0, players).Select(_ => (double)random.Next(1, 100_000)).ToArray();
        var prizes = Enumerable.Range(0, paid).Select(i => 1000.0 / (i + 1)).ToArray();
        var expected = BruteForce(stacks, prizes);
        AssertClose(expected, Icm.ByEnumeration(stacks, prizes));
        AssertClose(expected, Icm.BySubsets(stacks, prizes));
        // No row pays more places than it has players, so every prize is won by someone and the
        // equities must add up to the whole pool.
        Assert.Equal(prizes.Sum(), Icm.BySubsets(stacks, prizes).Sum(), 6);
    }

    [Fact]
    public void Enumeration_and_subsets_agree_for_ten_players_and_subsets_go_on_to_twenty()
    {
        var random = new Random(10);
        var stacks = Enumerable.Range(0, 10).Select(_ => (double)random.Next(1, 50_000)).ToArray();
        double[] prizes = [40, 25, 15, 8, 5, 3, 2, 1, 0.5, 0.5];
        AssertClose(Icm.ByEnumeration(stacks, prizes), Icm.BySubsets(stacks, prizes));

        var twenty = Enumerable.Repeat(1000.0, 20).ToArray();
        var equal = Icm.Equities(twenty, prizes);
        // The prizes add up to 100, so twenty equal stacks are worth 5 each.
        Assert.All(equal, e => Assert.Equal(5.0, e, 9));
        Assert.Equal(IcmMethod.SubsetMemo, Icm.MethodFor(20));
        // Twenty players is the limit: for 21 there is no method, and Equities throws instead of
        // returning a figure.
        Assert.Null(Icm.MethodFor(21));
        Assert.Throws<ArgumentException>(() => Icm.Equities(Enumerable.Repeat(1.0, 21).ToArray(), prizes));
    }

    [Fact]
    public void A_deal_sums_to_the_prizes_left_in_whole_units_and_the_kept_back_part_is_left_out()
    {
        long[] stacks = [50_000, 30_000, 20_000];
        long[] prizes = [700, 300, 0];
        var icm = DealCalculator.Propose(stacks, prizes, DealMethod.Icm);
        // The exact shares are 451.79, 322.5 and 225.71; the whole amounts must still add up to
        // 1000.
        Assert.Equal([452, 322, 226], icm.Amounts);
        Assert.Equal(IcmMethod.Enumeration, icm.IcmMethod);

        var kept = DealCalculator.Propose(stacks, prizes, DealMethod.Icm, keptBack: 100);
        Assert.Equal(900, kept.Amounts.Sum());
        // Keeping back 100 scales each share by 900/1000: 406.61, 290.25 and 203.14 before they
        // become whole.
        Assert.Equal([407, 290, 203], kept.Amounts);

        var chop = DealCalculator.Propose(stacks, [500, 300, 200], DealMethod.ChipChop);
        // Each player first gets the lowest prize, 200, and the other 400 is split by chips: 200,
        // 120 and 80 on top.
        Assert.Equal([400, 320, 280], chop.Amounts);
        var chopFloor = DealCalculator.Propose([60, 20, 20], [600, 300, 100], DealMethod.ChipChop);
        Assert.Equal([520, 240, 240], chopFloor.Amounts);
        Assert.Throws<ArgumentOutOfRangeException>(() => DealCalculator.Propose(stacks, prizes, DealMethod.Icm, keptBack: 1001));
    }

    [Fact]
    public void The_prizes_left_are_the_payouts_of_the_places_still_to_finish()
    {
        var t = new Tournament { NbEntries = 10, BuyInPrice = 200, PayOutPercentages = [50, 30, 20] };
        // Ten entries at 200 make 2000 in the unit of the price, while the expected prizes add up
        // to 20, a unit a hundred times larger. Fourth place is unpaid but keeps its entry, so the
        // list has one prize per player left.
        Assert.Equal([10, 6, 4, 0], DealCalculator.RemainingPrizes(t, 4));
    }

    private static double[] BruteForce(double[] stacks, double[] prizes)
    {
        var equity = new double[stacks.Length];
        foreach (var order in Permutations(Enumerable.Range(0, stacks.Length).ToList()))
        {
            var chance = 1.0;
            var rest = stacks.Sum();
            foreach (var p in order)
            {
                // The next place goes to a player with the chance of their stack among the chips
                // not yet placed; the product is the chance of the whole order.
                chance *= stacks[p] / rest;
                rest -= stacks[p];
            }
            for (var place = 0; place < prizes.Length && place < order.Count; place++)
            {
                equity[order[place]] += chance * prizes[place];
            }
        }
        return equity;
    }

    private static IEnumerable<List<int>> Permutations(List<int> items)
    {
        if (items.Count <= 1)
        {
            yield return items;
            yield break;
        }
        foreach (var first in items)
        {
            // Removing by value works only while the items are distinct, as the player indexes
            // are. The number of lists is the factorial of the count: 40,320 for eight players.
            foreach (var rest in Permutations(items.Where(i => i != first).ToList()))
            {
                yield return [first, .. rest];
            }
        }
    }

    private static void AssertClose(double[] expected, double[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], actual[i], 9);
        }
    }
}
