/*
 * Runs the whole chain of relay, sharing device and viewer, and operates the clock from outside
 * through the address that contains its code. Before each test InitializeAsync starts the relay,
 * connects a device to it, opens a clock and waits until the relay has both a code and a state for
 * it. The device answers requests while it is stepped, so the tests must keep stepping it during
 * every request; ViewerBrowser does this for page calls, and the HTTP test does it by hand. One
 * test follows the page and its commands, the other the lockout after wrong PINs.
 */
using System.Globalization;
using System.Net;
using Kova.Clock;
using Kova.Engine.Storage;
using Kova.Sharing;
using Kova.Tests.Sharing;
using Kova.Viewer;
using Microsoft.Extensions.Logging;
using Skein.Server;

namespace Kova.Tests.Viewer;

/// <summary>A whole program serving its clock through a relay on loopback, followed and operated in a real browser by its code.</summary>
public sealed class RelayViewerPageTests : IAsyncLifetime
{
    /// <summary>
    /// Given to both the relay and the device, which must agree on it for the device to connect.
    /// </summary>
    private const string Key = "relay-viewer-key";
    /// <summary>
    /// Not handed to the device here, so it must equal the passcode of the clock that SharingDevice
    /// opens.
    /// </summary>
    private const string Pin = "482913";
    private RelayHost _relay = null!;
    private SharingDevice _device = null!;
    /// <summary>
    /// Empty until InitializeAsync has received the code; CodeAddress is of no use before that.
    /// </summary>
    private string _code = "";

    public async Task InitializeAsync()
    {
        // Port 0 lets the system choose free ports, so the real numbers can be read for the
        // device's settings once the relay has started.
        _relay = new RelayHost(new RelayOptions { ServerPort = 0, TcpPort = 0, PunchPort = 0, EndpointServerPort = 0, AuthenticationKey = Key }, b => b.ClearProviders());
        await _relay.StartAsync();
        _device = new SharingDevice("server", new Dictionary<string, string?>
        {
            ["RELAY_HOST"] = "127.0.0.1",
            ["RELAY_PORT"] = _relay.ServerPort.ToString(CultureInfo.InvariantCulture),
            ["RELAY_ENDPOINT_PORT"] = _relay.EndpointServerPort.ToString(CultureInfo.InvariantCulture),
            ["RELAY_AUTHENTICATION_KEY"] = Key,
            [DeploymentSettings.ViewerBind] = "127.0.0.1",
            [DeploymentSettings.ViewerPort] = "0",
        });
        _device.OpenClock();
        // A server id of five characters is the sign that the relay has answered.
        _device.StepUntil(() => _device.Get(() => TournamentClient.ServerId).Length == 5, "the relay gives the clock's room a code", StepBudget.Seconds(15));
        _code = _device.Get(() => TournamentClient.ServerId);
        // The code alone is not enough: a page opened before the relay holds a state would have no
        // clock to show.
        _device.StepUntil(() => _relay.Core.FindViewer(_code, "test") is not null, "the relay holds the clock's state", StepBudget.Seconds(10));
    }

    public async Task DisposeAsync()
    {
        // The device goes first, while the relay it is connected to is still running.
        _device.Dispose();
        await _relay.DisposeAsync();
    }

    /// <summary>
    /// The closing slash matters: relative paths such as "operate" are resolved below the code,
    /// whereas without it the code itself would be replaced.
    /// </summary>
    private Uri CodeAddress => new($"http://127.0.0.1:{_relay.EndpointServerPort}/{_code}/");

    private TournamentClock Model => _device.Clock!.Clock;

    [Fact]
    public void The_code_address_shows_the_same_clock_and_a_right_PIN_operates_it_while_a_wrong_one_or_a_forged_command_does_not()
    {
        // Moves to index 1 before the page opens, which the page shows as "Level 2" because its
        // labels count from one.
        _device.Do(() => Model.StepLevel(+1));
        using var browser = new ViewerBrowser(_device, CodeAddress, 1920, 1080);
        browser.Do(() => browser.Page.WaitForSelectorAsync("#levelLabel:text('Level 2')"));
        var level = _device.Get(() => Model.Tournament.Levels![1]);
        Assert.Equal($"{level.SmallBlind} / {level.BigBlind}", browser.Text("#blinds"));
        Assert.Equal(_code, browser.Text("#code"));
        browser.Screenshot("relay-viewer-1920x1080");

        _device.Do(() => { if (!Model.IsPlaying) { _device.Clock!.OnStartButtonClicked(); } });
        // Waits for the badge to lose its class. Attached is asked for because Playwright
        // otherwise waits for a visible element, and a badge that is off need not be visible.
        browser.Do(() => browser.Page.WaitForSelectorAsync("#badge:not(.on)", new() { State = Microsoft.Playwright.WaitForSelectorState.Attached }));
        _device.Do(() => _device.Clock!.OnStartButtonClicked());
        Assert.False(_device.Get(() => Model.IsPlaying));
        // The short timeout is part of the test: the pause has to reach the page through the relay
        // within a second.
        browser.Do(() => browser.Page.WaitForSelectorAsync("#badge.on:text('PAUSED')", new() { Timeout = 1000 }));

        // This client sends the right origin but has not entered a PIN, so the origin by itself
        // must not be enough to run a command.
        using (var forger = new HttpClient { BaseAddress = CodeAddress })
        {
            forger.DefaultRequestHeaders.Add("Origin", CodeAddress.GetLeftPart(UriPartial.Authority));
            using var forged = browser.Do(() => forger.PostAsync("command/level-up", null));
            Assert.Equal(HttpStatusCode.Forbidden, forged.StatusCode);
        }
        // Gives a command that slipped through time to run, so that the unchanged level means
        // something.
        _device.StepFor(StepBudget.Frames(10));
        Assert.Equal(1, _device.Get(() => Model.CurrentLevel));

        browser.Do(() => browser.Page.ClickAsync("#operate"));
        browser.Do(() => browser.Page.FillAsync("#pin", "111111"));
        browser.Do(() => browser.Page.ClickAsync("#pinUnlock"));
        browser.Do(() => browser.Page.WaitForSelectorAsync("#pinError:text('Wrong PIN.')"));
        Assert.False(browser.Do(() => browser.Page.IsVisibleAsync("#bar")));

        browser.Do(() => browser.Page.FillAsync("#pin", Pin));
        browser.Do(() => browser.Page.ClickAsync("#pinUnlock"));
        browser.Do(() => browser.Page.WaitForSelectorAsync("#bar", new() { State = Microsoft.Playwright.WaitForSelectorState.Visible }));
        browser.Do(() => browser.Page.ClickAsync("[data-c=level-up]"));
        // The command is checked on the device first, at index 2, and then on the page as "Level
        // 3", which proves the way there and the way back.
        _device.StepUntil(() => _device.Get(() => Model.CurrentLevel) == 2, "the level up on the device", StepBudget.Seconds(5));
        browser.Do(() => browser.Page.WaitForSelectorAsync("#levelLabel:text('Level 3')"));
    }

    [Fact]
    public void Wrong_PINs_through_the_relay_lock_out_the_browsers_relayed_address_and_not_the_same_local_one()
    {
        using var browser = new HttpClient { BaseAddress = CodeAddress };
        browser.DefaultRequestHeaders.Add("Origin", CodeAddress.GetLeftPart(UriPartial.Authority));
        // Starts the request and steps the device until it completes. Waiting on the task directly
        // would block the thread that has to produce the answer; Result is read once nothing is
        // left to wait for.
        HttpStatusCode Wrong()
        {
            using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("pin", "111111")]);
            var posted = browser.PostAsync("operate", content);
            _device.StepUntil(() => posted.IsCompleted, "the answer to the PIN", StepBudget.Seconds(10));
            using var answer = posted.Result;
            return answer.StatusCode;
        }
        // ToList runs the attempts one after another. With a limit of 5 there would be 6 answers:
        // the first 4 must be Forbidden, the last TooManyRequests, and the fifth, which reaches
        // the limit, is left open.
        var answers = Enumerable.Range(0, PinAttemptLimiter.WrongPerSourceBeforeLockout + 1).Select(_ => Wrong()).ToList();
        Assert.All(answers[..^2], a => Assert.Equal(HttpStatusCode.Forbidden, a));
        Assert.Equal(HttpStatusCode.TooManyRequests, answers[^1]);
        var limiter = _device.Get(() => TournamentClient.Instance!.PinLimiter);
        // Relayed browsers are counted under a prefixed source. The same address without the
        // prefix stays unlocked, so a browser connected directly is not shut out by one coming
        // through the relay.
        Assert.True(_device.Get(() => limiter.LockedFor(ViewerRelay.SourcePrefix + "127.0.0.1")) > TimeSpan.Zero);
        Assert.Equal(TimeSpan.Zero, _device.Get(() => limiter.LockedFor("127.0.0.1")));
    }
}
