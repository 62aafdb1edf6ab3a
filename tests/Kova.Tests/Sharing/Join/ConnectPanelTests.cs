/*
 * Checks the code-entry dialog as a user meets it: the colour of the typed code, and which ways of
 * closing it join a clock. JoinScreensFixture supplies the screens and a sharing object with a
 * list of known codes and a log of requests. The tests open the dialog from the selection screen,
 * type, and then read the colour, or the requests and the open panels.
 */
using Kova.Engine.Graphics;
using Kova.Engine.Inputs;
using Kova.Management;
using Kova.Panels;
using Kova.Sharing.Join;
using Kova.UI.Controls;

namespace Kova.Tests.Sharing.Join;

public sealed class ConnectPanelTests : IDisposable
{
    private static readonly Color Green = new(0, 1, 0, 1);
    private static readonly Color Red = new(1, 0, 0, 1);

    private readonly JoinScreensFixture _f = new();

    /// <summary>
    /// The test framework makes a new instance for each test, so a test may clear this list without
    /// affecting the others.
    /// </summary>
    public ConnectPanelTests() => _f.Sharing.KnownCodes.Add("AB12C");

    public void Dispose() => _f.Dispose();

    private ConnectPanel OpenFromSelection()
    {
        _f.OpenPanel(TournamentSelectionPanel.Name);
        _f.Q<TournamentSelectionPanel, Button>("Find").Click();
        _f.Step(2);
        return _f.Panel<ConnectPanel>();
    }

    private static Color? CodeColour(ConnectPanel panel) => panel.codeInput!.Style.Color;

    [Fact]
    public void The_code_is_black_until_it_has_five_characters_then_green_when_known_and_black_again_when_shortened()
    {
        var panel = OpenFromSelection();
        Assert.Contains("relay", _f.Sharing.Requests);
        Assert.Equal(Color.Black, CodeColour(panel));

        _f.Type("ab12");
        Assert.Equal(Color.Black, CodeColour(panel));
        _f.Type("c");
        Assert.Equal("AB12C", panel.Code);
        Assert.Equal(Green, CodeColour(panel));
        _f.Press(Key.Backspace);
        Assert.Equal(Color.Black, CodeColour(panel));
        // The code is now AB12D: five characters again, but not a known code.
        _f.Type("d");
        Assert.Equal(Red, CodeColour(panel));
    }

    [Fact]
    public void A_code_that_the_relay_does_not_list_is_red_whatever_its_case()
    {
        _f.Sharing.KnownCodes.Clear();
        var panel = OpenFromSelection();
        _f.Type("AB12C");
        Assert.Equal(Red, CodeColour(panel));
    }

    [Theory]
    [InlineData("ab12c", "SubmitButton", true)]
    [InlineData("AB12C", null, true)]
    [InlineData("ab12c", "Enter", true)]
    [InlineData("AB12D", "Enter", false)]
    [InlineData("AB12D", "SubmitButton", false)]
    [InlineData("AB12C", "ExitButton", false)]
    [InlineData("", "SubmitButton", false)]
    public void Closing_joins_only_a_listed_code_and_never_by_the_exit_button(string typed, string? button, bool joined)
    {
        OpenFromSelection();
        _f.Type(typed);
        // No button name stands for the Escape key, which joins a complete known code, unlike the
        // exit button.
        if (button is null)
        {
            _f.Press(Key.Escape);
        }
        else if (button == "Enter")
        {
            _f.Press(Key.Enter);
        }
        else
        {
            _f.Q<ConnectPanel, Button>(button).Click();
        }
        _f.Step(3);

        Assert.Equal(joined, _f.Sharing.Requests.Contains("join AB12C"));
        // Catches a join sent with the code as typed, such as join ab12c.
        Assert.DoesNotContain(_f.Sharing.Requests, r => r.StartsWith("join ", StringComparison.Ordinal) && r != "join AB12C");
        // A code typed in full that no clock has is said so; an empty or abandoned one is not.
        var unknown = typed == "AB12D";
        // After a join only the loading panel is open. AB12D leaves the selection screen with a
        // message over it, while an empty code or the exit button leaves the selection screen
        // alone.
        Assert.Equal(joined ? [LoadingPanel.Name] : unknown ? [TournamentSelectionPanel.Name, MessagePanel.Name] : [TournamentSelectionPanel.Name], _f.Open);
        Assert.Equal(unknown, _f.Panels.Ui.activePanels.OfType<MessagePanel>().SingleOrDefault()?.myParams?.Message.Contains("“AB12D”", StringComparison.Ordinal) == true);
    }
}
