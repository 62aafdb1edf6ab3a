/*
 * Evaluates formulas against one fixed finish, and checks that unsuitable text already fails in
 * Parse, before any finish is supplied.
 */
using Kova.League;

namespace Kova.Tests.League;

public sealed class PointsFormulaTests
{
    private static readonly PointsInput Third = new(Place: 3, Players: 27, Entries: 30, Prize: 60, PrizePool: 300, BuyIn: 10, ReBuys: 1, AddOns: 1, Bounties: 2);

    /// <summary>
    /// By hand: 27 - 3 + 1 = 25; 10 * Sqrt(27 / 3) = 30; 10 + 2 * 2 = 14. The last is Sqrt(27) * 2
    /// less Floor(300 / 10 / 100), which is 0. Function names work in either case.
    /// </summary>
    [Theory]
    [InlineData("players - place + 1", 25)]
    [InlineData("10 * Sqrt(players / place)", 30)]
    [InlineData("Round(10 * Sqrt(players / place), 2)", 30)]
    [InlineData("prize", 60)]
    [InlineData("if(place <= 3, 10, 0) + bounties * 2", 14)]
    [InlineData("sqrt(players) * Max(1, rebuys + addons) - Floor(pool / buyin / 100)", 10.392304845413264)]
    public void A_formula_computes_points_from_the_finish(string text, double points)
    {
        Assert.Equal(points, PointsFormula.Parse(text).Evaluate(Third), 9);
    }

    /// <summary>
    /// The last two are well-formed, but one overflows a double and the other divides by zero for
    /// every place, so checking syntax alone would let them through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1 +")]
    [InlineData("Shell('rm -rf /')")]
    [InlineData("Environment('HOME')")]
    [InlineData("place + secret")]
    [InlineData("[System.IO.File]")]
    [InlineData("'text'")]
    [InlineData("place > 1")]
    [InlineData("Pow(10, 400)")]
    [InlineData("place / (place - place)")]
    public void A_formula_that_is_not_plain_arithmetic_over_the_given_names_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => PointsFormula.Parse(text));
    }

    [Fact]
    public void A_formula_too_long_to_be_a_points_formula_is_refused()
    {
        // Fifty legal terms, 397 characters in all, so only the size can be the reason for
        // refusal.
        Assert.Throws<FormatException>(() => PointsFormula.Parse(string.Join(" + ", Enumerable.Repeat("place", 50))));
    }

    [Fact]
    public void The_standard_formulas_all_parse()
    {
        Assert.All(PointsFormula.Standard, s => PointsFormula.Parse(s.Expression).Evaluate(Third));
    }
}
