/*
 * Checks the rules that turn typed text into tournament values and back, called directly without a
 * panel or document. Each test that reads or formats text pins the culture with a CultureScope,
 * and the amount and PIN rules also get a Settings object. The rows sit on both sides of each
 * limit, so moving a limit by one step makes a row fail.
 */
using Kova.Core;
using Kova.Management;
using Kova.Tests.Core;

namespace Kova.Tests.Management;

public sealed class TournamentFieldRulesTests
{
    /// <summary>
    /// In the row 21474834, the exact product 2147483400 is no float; floats of that size are 128
    /// apart, and the nearest is 2147483392.
    /// </summary>
    [Theory]
    [InlineData("0.125", 12)] // 12.5 goes to the even neighbour
    [InlineData("1.015", 102)] // the float product is 101.5
    [InlineData("2.5", 250)]
    [InlineData("0", 0)]
    [InlineData("21474834", 2147483392)] // the largest float below the limit; its product is a float too
    [InlineData("1,234.5", 123450)]
    public void Amounts_are_stored_in_hundredths_rounded_halves_to_even(string typed, int hundredths)
    {
        using var culture = new CultureScope("en-US");
        var settings = new Settings { NumberGroupSeparator = ",", NumberDecimalSeparator = "." };

        Assert.True(TournamentFieldRules.TryReadAmount(settings, typed, out var stored));
        Assert.Equal(hundredths, stored);
    }

    /// <summary>
    /// 21474836 times 100 would fit an int on paper, but as a float the product rounds up to
    /// 2147483648, one more than the largest int. Signs and exponents are refused as well.
    /// </summary>
    [Theory]
    [InlineData("21474836")]
    [InlineData("21474835")] // reads as the float 21474836
    [InlineData("21474836.5")]
    [InlineData("99999999999")]
    [InlineData("-1")]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1e3")]
    public void Amounts_out_of_range_or_unreadable_are_refused(string typed)
    {
        using var culture = new CultureScope("en-US");
        var settings = new Settings();

        Assert.False(TournamentFieldRules.TryReadAmount(settings, typed, out _));
    }

    /// <summary>
    /// The range is one of numbers, not of lengths: "099999" has six characters but reads as 99999,
    /// below the lower limit.
    /// </summary>
    [Theory]
    [InlineData("12345", false)]
    [InlineData("123456", true)]
    [InlineData("999999", true)]
    [InlineData("1000000", false)]
    [InlineData("099999", false)]
    [InlineData("pin", false)]
    public void Pins_are_accepted_from_100000_to_999999(string typed, bool accepted)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(accepted, TournamentFieldRules.IsAcceptedPin(new Settings(), typed));
    }

    [Theory]
    [InlineData("5", true, 5)]
    [InlineData("1000", true, 1000)]
    [InlineData("1001", false, 0)]
    [InlineData("0", false, 0)]
    [InlineData("-2", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("three", false, 0)]
    [InlineData("2.5", false, 0)]
    public void Paid_places_are_a_plain_integer_from_1_to_1000(string typed, bool accepted, int places)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(accepted, TournamentFieldRules.TryReadPaidPositions(typed, out var read));
        // After a refusal the out value is not compared, so the 0 in those rows expects nothing.
        if (accepted)
        {
            Assert.Equal(places, read);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(25, 25)]
    public void A_rounding_step_below_1_becomes_1(int typed, int stored) =>
        Assert.Equal(stored, TournamentFieldRules.RoundingFactor(typed));

    /// <summary>
    /// In en-US the comma of "12,5" is refused instead of being skipped as a group separator, which
    /// would give 125. Spaces around the number are allowed.
    /// </summary>
    [Theory]
    [InlineData("de-DE", " 12,5 ", true, 12.5f)]
    [InlineData("de-DE", "12.5", true, 12.5f)]
    [InlineData("en-US", "12,5", false, 0f)]
    [InlineData("en-US", "-3", false, 0f)]
    [InlineData("en-US", "1e2", false, 0f)]
    [InlineData("en-US", "NaN", false, 0f)]
    [InlineData("en-US", "30", true, 30f)]
    public void Percentages_take_the_device_decimal_separator_or_a_point_and_no_sign(string culture, string typed, bool accepted, float value)
    {
        using var scope = new CultureScope(culture);

        Assert.Equal(accepted, TournamentFieldRules.TryParsePercentage(typed, out var read));
        // Compared for refused text too, so the out value must then be 0.
        Assert.Equal(value, read);
    }

    [Fact]
    public void Percentages_are_shown_in_the_invariant_general_format_whatever_the_device()
    {
        using var culture = new CultureScope("de-DE");

        // German formatting would write "12,5". The point is used everywhere, and since reading
        // takes a point under each of the tested cultures, a shown percentage can be committed
        // again unchanged.
        Assert.Equal("12.5", TournamentFieldRules.FormatPercentage(12.5f));
        Assert.Equal("30", TournamentFieldRules.FormatPercentage(30f));
    }
}
