/*
 * Checks the PIN limits over a real connection between a serving device and its clients, from the
 * submitted PIN to the text in the dialog. The server's limiter is replaced by one on a fake
 * clock, so network frames can pass without using up the lockout. Submit sends one PIN and steps
 * the network until the answer arrives, and Guesses repeats it with wrong ones.
 */
using Kova.Core;
using Microsoft.Extensions.Time.Testing;
using Kova.Clock;
using Kova.Panels;
using Kova.Sharing;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Sharing;

public sealed class PinGuessingTests : IDisposable
{
    private readonly SharingNetwork _net = new();
    private readonly FakeTimeProvider _time = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void A_guesser_is_closed_after_five_wrong_pins_locked_out_across_reconnections_and_told_how_long_to_wait()
    {
        var server = _net.StartServer();
        // Done before a client joins, so all the guesses are counted by the limiter on the fake
        // clock.
        server.Do(() => server.Manager.PinLimiter = new PinAttemptLimiter(_time));

        var first = _net.Join();
        Assert.Equal([false, false, false, false, false], Guesses(first, 5));
        // The fifth answer reaches the guesser before its connection goes, so the closing has to
        // be waited for separately.
        _net.StepUntil(() => server.Manager.Server.connections.Count == 0, "the server closes the guesser's connection", StepBudget.Seconds(10));

        var second = _net.Join();
        // These five bring the address to ten wrong PINs over two connections, which starts the
        // lockout that the third connection meets even with the right PIN.
        Guesses(second, 5);
        var third = _net.Join();
        Assert.False(Submit(third, "482913"));
        Assert.Equal(TimeSpan.FromSeconds(60), third.Get(() => third.Manager.PinRetryAfter));
        Assert.Single(server.Lines, l => l.Contains("are refused for 60 s", StringComparison.Ordinal));
        // The server logs the lockout once and does not log the single wrong PINs.
        Assert.DoesNotContain(server.Lines, l => l.Contains("wrong PIN came", StringComparison.Ordinal));

        _time.Advance(TimeSpan.FromSeconds(60));
        Assert.True(Submit(third, "482913"));
        Assert.Equal(TimeSpan.Zero, third.Get(() => third.Manager.PinRetryAfter));
    }

    [Fact]
    public void The_pin_dialog_of_a_locked_out_client_says_how_long_to_wait()
    {
        var server = _net.StartServer();
        server.Do(() => server.Manager.PinLimiter = new PinAttemptLimiter(_time));
        for (var i = 0; i < PinAttemptLimiter.WrongPerSourceBeforeLockout; i++)
        {
            // Fills the count directly in the limiter under the address the client will come from.
            // Connection id -1 keeps these tries apart from real connections.
            server.Do(() => server.Manager.PinLimiter.Check("127.0.0.1", -1, "482913", "000000"));
        }
        var client = _net.Join();
        client.Do(() => UIController.Instance!.OpenPanel(AdminPincodePanel.Name, null));

        client.Do(() =>
        {
            var dialog = UIController.Instance!.activePanels.OfType<AdminPincodePanel>().Single();
            dialog.Document!.Q<TextField>("PinCode")!.value = "482913";
            dialog.OnSubmitClicked();
        });

        var expected = client.Get(() => string.Format(System.Globalization.CultureInfo.CurrentCulture, TextLocalization.Get("PinLockedOut"), 60));
        // Makes sure the expected text is the real message; a missing translation could otherwise
        // match itself in the dialog.
        Assert.StartsWith("Too many wrong PINs, try again in", expected);
        _net.StepUntil(() => ErrorText(client) == expected, "the dialog shows the lockout", StepBudget.Seconds(10));
    }

    private static string? ErrorText(SharingDevice client) => client.Get(() =>
        UIController.Instance!.activePanels.OfType<AdminPincodePanel>().Single().Document!.Q<Label>("Error")!.Text);

    private List<bool> Guesses(SharingDevice client, int count)
    {
        var answers = new List<bool>();
        for (var i = 0; i < count; i++)
        {
            // Counts up from 100000, so the few guesses made here stay far from the right PIN,
            // 482913.
            answers.Add(Submit(client, (100000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        return answers;
    }

    /// <summary>
    /// Requires that the PIN was really sent, then steps until the callback has set the answer.
    /// Null means no answer yet, which keeps a refusal apart from silence.
    /// </summary>
    private bool Submit(SharingDevice client, string pin)
    {
        bool? answer = null;
        Assert.True(client.Get(() => client.Manager.SubmitAdminPin(pin, a => answer = a)));
        _net.StepUntil(() => answer is not null, "the server answers " + pin, StepBudget.Seconds(10));
        return answer!.Value;
    }
}
