/*
 * Checks how GameController turns numbers into text and typed text into numbers, through the
 * static methods that take a Settings and the instance methods that use the controller's current
 * settings. The result depends on both the user's separators and the device culture. Each test
 * therefore opens a CultureScope first and keeps it until the end, so the outcome does not depend
 * on the machine it runs on.
 */
using Kova.Core;

namespace Kova.Tests.Core;

public sealed class NumberFormattingTests : IDisposable
{
    private readonly TestApplication _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Call this with the CultureScope already open, because a new Settings takes its default
    /// decimal separator from the current culture before the two given values replace the defaults.
    /// </summary>
    private static Settings Make(string group, string decimalSeparator) =>
        new() { NumberGroupSeparator = group, NumberDecimalSeparator = decimalSeparator };

    [Theory]
    [InlineData(1234567L, "", "1234567")]
    [InlineData(1234567L, ",", "1,234,567")]
    [InlineData(-1234L, " ", "-1 234")]
    [InlineData(0L, ",", "0")]
    public void Integers_are_grouped_by_threes_with_the_group_separator(long number, string group, string expected)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(expected, GameController.ToDisplay(number, Make(group, ".")));
    }

    /// <summary>
    /// Only zeros after the separator are cut, so 100 keeps its own. 0.125 shows as 0.12, not 0.13.
    /// 2.005 rounds to two zero decimals, and then the zeros and the whole two-character separator
    /// "::" disappear.
    /// </summary>
    [Theory]
    [InlineData(2.50, "", ".", "2.5")]
    [InlineData(3.00, "", ".", "3")]
    [InlineData(10.00, "", ".", "10")]
    [InlineData(0.0, "", ".", "0")]
    [InlineData(100.0, "", ".", "100")]
    [InlineData(1234.5, ",", ".", "1,234.5")]
    [InlineData(1234.5, ".", ",", "1.234,5")]
    [InlineData(0.125, "", ".", "0.12")]
    [InlineData(2.005, "", "::", "2")]
    public void Decimals_lose_their_trailing_zeros_and_a_bare_separator(double number, string group, string decimalSeparator, string expected)
    {
        // Two decimals, as the device locale gives them here.
        using var culture = new CultureScope("en-US", decimalDigits: 2);

        Assert.Equal(expected, GameController.ToDisplay(number, Make(group, decimalSeparator)));
    }

    /// <summary>
    /// Surrounding spaces are accepted, and a group mark only if the settings name it. Signs,
    /// exponents, NaN and Infinity are refused although a plain float parse could read them. A
    /// failed parse leaves 0 in the out value.
    /// </summary>
    [Theory]
    [InlineData("1,234.5", ",", ".", true, 1234.5f)]
    [InlineData("1,234.5", "", ".", false, 0f)]
    [InlineData(" 12.5 ", "", ".", true, 12.5f)]
    [InlineData("12;5", "", ";", true, 12.5f)]
    [InlineData("-3", "", ".", false, 0f)]
    [InlineData("1e5", "", ".", false, 0f)]
    [InlineData("", "", ".", false, 0f)]
    [InlineData("NaN", "", ".", false, 0f)]
    [InlineData("Infinity", "", ".", false, 0f)]
    public void Typed_numbers_are_read_with_the_users_separators(string text, string group, string decimalSeparator, bool ok, float expected)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(ok, GameController.TryParse(Make(group, decimalSeparator), text, out float value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// The German device separator is a comma, so "12,5" reads as 12.5 even when the user's
    /// separator is another mark. In the last row the comma is the user's group mark, which wins:
    /// it is dropped and 125 remains.
    /// </summary>
    [Theory]
    [InlineData("", ".", true, 12.5f)]
    [InlineData("", ";", true, 12.5f)]
    [InlineData(".", ";", true, 12.5f)]
    [InlineData(",", ".", true, 125f)]
    public void On_a_comma_device_the_device_separator_is_accepted_unless_it_is_the_users_group_mark(string group, string decimalSeparator, bool ok, float expected)
    {
        using var culture = new CultureScope("de-DE");

        Assert.Equal(ok, GameController.TryParse(Make(group, decimalSeparator), " 12,5 ", out float value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// The limits follow float precision: 2147483647 becomes 2147483648 as a float, one above the
    /// int range, while 2147483520 is the largest float below that limit.
    /// </summary>
    [Theory]
    [InlineData("7.9", true, 7)]
    [InlineData("0.5", true, 0)]
    [InlineData("2147483647", false, 0)]
    [InlineData("2147483520", true, 2147483520)]
    [InlineData("abc", false, 0)]
    public void Integer_parses_round_down_and_fail_outside_the_range(string text, bool ok, int expected)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(ok, GameController.TryParse(Make("", "."), text, out int value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// 9223372036854775807 rounds up to 2 to the power of 63 in floating point and so falls outside
    /// the range. 4000000000 is too large for an int but fits a long exactly.
    /// </summary>
    [Theory]
    [InlineData("7.9", true, 7L)]
    [InlineData("9223372036854775807", false, 0L)]
    [InlineData("4000000000", true, 4000000000L)]
    public void Long_parses_round_down_and_fail_outside_the_range(string text, bool ok, long expected)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(ok, GameController.TryParse(Make("", "."), text, out long value));
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData(1234.5, "1234,5")]
    [InlineData(2.0, "2")]
    [InlineData(0.25, "0,25")]
    public void On_a_comma_device_the_default_settings_show_a_comma(double number, string expected)
    {
        using var culture = new CultureScope("de-DE", decimalDigits: 2);

        // The default settings are created inside the scope and so pick up the comma. Their group
        // separator is empty, which leaves 1234567 ungrouped below.
        Assert.Equal(expected, GameController.ToDisplay(number, new Settings()));
        Assert.Equal("1234567", GameController.ToDisplay(1234567L, new Settings()));
    }

    [Fact]
    public void The_controller_formats_with_its_current_settings()
    {
        using var culture = new CultureScope("en-US");
        var controller = GameController.Instance!;
        // The live settings object is changed in place, and the instance methods must follow it
        // without a save or reload.
        controller.CurrentSettings.NumberGroupSeparator = "'";

        Assert.Equal("12'345", controller.ToDisplay(12345));
        Assert.Equal("1'234.5", controller.ToDisplay(1234.5f));
        Assert.True(controller.TryParse("1'000", out int parsed));
        Assert.Equal(1000, parsed);
    }
}
