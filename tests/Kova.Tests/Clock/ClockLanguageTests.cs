/*
 * Changes the digit separator and the language while the clock is open and checks that a single
 * further frame redraws the texts.
 */
using Kova.Core;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Clock;

public sealed class ClockLanguageTests
{
    [Fact]
    public void A_language_or_digit_group_change_made_over_the_clock_shows_at_once()
    {
        using var f = new ClockFixture(t =>
        {
            t.NumberOfPaidPositions = 4;
            for (var i = 0; i < 10; i++)
            {
                t.AddEntry();
            }
        });
        GameController.Instance!.CurrentSettings.NumberGroupSeparator = ",";
        f.Open();
        f.Step();
        Assert.Equal("20,000", f.Text("totalChips"));

        GameController.Instance.CurrentSettings.NumberGroupSeparator = ".";
        TextLocalization.SelectLanguage("Deutsch");
        f.Step();

        // Ten entries make 20,000 chips, 2,000 each. The four paid places give three rows, as the
        // list starts at the second.
        Assert.Equal("20.000", f.Text("totalChips"));
        Assert.Equal(["2.", "3.", "4."], ((ScrollView)f.Find("prizeList")).Children.Select(r => r.Q<Label>("position")!.Text));
    }
}
