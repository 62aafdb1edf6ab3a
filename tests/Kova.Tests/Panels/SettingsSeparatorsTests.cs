/*
 * Tests the separator rules directly on a Settings object, without a screen. The setters return
 * false and leave the old value when the two marks would become equal or the decimal mark would be
 * empty. The last test shows what that protects: an amount that is displayed and then read back
 * keeps its value.
 */
using Kova.Core;
using Kova.Panels;
using Kova.Tests.Core;

namespace Kova.Tests.Panels;

public sealed class SettingsSeparatorsTests
{
    [Theory]
    [InlineData(",", ".", "4,200,000.42")]
    [InlineData(".", ",", "4.200.000,42")]
    [InlineData("", ".", "4200000.42")]
    [InlineData(" ", ",", "4 200 000,42")]
    public void The_example_shows_the_number_with_the_user_separators(string group, string decimals, string example)
    {
        // Two decimal digits are fixed here because the example text ends in 42 hundredths.
        using var culture = new CultureScope("en-US", decimalDigits: 2);
        var settings = new Settings();
        // Decimals first, so "." can move from the decimal to the group separator.
        Assert.True(SettingsSeparators.TrySetDecimalSeparator(settings, decimals));
        Assert.True(SettingsSeparators.TrySetGroupSeparator(settings, group));

        Assert.Equal(example, SettingsSeparators.Example(settings));
    }

    [Fact]
    public void The_group_separator_refuses_the_decimal_separator_and_keeps_its_value()
    {
        using var culture = new CultureScope("en-US");
        var settings = new Settings { NumberGroupSeparator = "," };

        Assert.False(SettingsSeparators.TrySetGroupSeparator(settings, "."));
        Assert.Equal(",", settings.NumberGroupSeparator);
        // No digit grouping is a valid choice, so empty text is accepted here, unlike for the
        // decimals.
        Assert.True(SettingsSeparators.TrySetGroupSeparator(settings, ""));
        Assert.Equal("", settings.NumberGroupSeparator);
    }

    [Fact]
    public void The_decimal_separator_refuses_empty_text_and_the_group_separator()
    {
        using var culture = new CultureScope("en-US");
        var settings = new Settings { NumberGroupSeparator = "," };

        Assert.False(SettingsSeparators.TrySetDecimalSeparator(settings, ","));
        Assert.False(SettingsSeparators.TrySetDecimalSeparator(settings, ""));
        Assert.Equal(".", settings.NumberDecimalSeparator);
    }

    [Fact]
    public void Refusing_equal_separators_keeps_a_typed_amount_intact()
    {
        using var culture = new CultureScope("en-US");
        var settings = new Settings { NumberGroupSeparator = "," };
        // Refused, since the point is already the decimal mark; the comma stays and the two marks
        // still differ.
        SettingsSeparators.TrySetGroupSeparator(settings, ".");

        // 2.5 is shown with a decimal point and read back as 250, a hundred times the amount. Were
        // the point also the group mark, the text would be ambiguous.
        Assert.True(Kova.Management.TournamentFieldRules.TryReadAmount(settings, GameController.ToDisplay(2.5, settings), out var stored));
        Assert.Equal(250, stored);
    }
}
