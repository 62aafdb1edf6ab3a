/*
 * Checks the ordinals PlaceNames gives in three languages and one pair of German clock texts. The
 * constructor loads the texts after the application field is built, and each test then selects its
 * language by index.
 */
using Kova.Core;

namespace Kova.Tests.Core;

public sealed class PlaceNamesTests : IDisposable
{
    private readonly TestApplication _app = new();

    public PlaceNamesTests() => TextLocalization.Init();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// In English the last digit is not enough: 11, 12, 13 and 111 take "th", while 21, 22 and 23
    /// take "st", "nd" and "rd".
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "1st", "2nd", "3rd", "4th", "11th", "12th", "13th", "21st", "22nd", "23rd", "111th" })]
    [InlineData(1, new[] { "1.", "2.", "3.", "4.", "11.", "12.", "13.", "21.", "22.", "23.", "111." })]
    [InlineData(2, new[] { "1er", "2e", "3e", "4e", "11e", "12e", "13e", "21e", "22e", "23e", "111e" })]
    public void Every_place_has_an_ordinal_in_every_language(int language, string[] expected)
    {
        TextLocalization.SelectLanguage(language);

        Assert.Equal(expected, new[] { 1, 2, 3, 4, 11, 12, 13, 21, 22, 23, 111 }.Select(PlaceNames.Ordinal));
    }

    [Fact]
    public void German_tells_a_paused_clock_from_a_break()
    {
        TextLocalization.SelectLanguage(1);

        Assert.NotEqual(TextLocalization.Get("Clock_Paused"), TextLocalization.Get("Clock_Break"));
    }
}
