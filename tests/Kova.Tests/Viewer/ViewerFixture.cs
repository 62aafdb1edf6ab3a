/*
 * Sets up a clock with its viewer on loopback for tests that talk to the viewer over HTTP. The
 * constructor puts a fake sharing service in place, adds the ViewerHost, opens the clock and steps
 * until the server has a first state; only then are the address and the default client made.
 * Requests need the application to be stepped while they are pending, so tests send them through
 * Await or Post.
 */
using System.Net;
using Kova.Clock;
using Kova.Engine.Scenes;
using Kova.Engine.Storage;
using Kova.Tests.Clock;
using Kova.Viewer;

namespace Kova.Tests.Viewer;

/// <summary>A clock screen shared on loopback with its browser viewer running, and a browser's HTTP client.</summary>
internal sealed class ViewerFixture : IStepped, IDisposable
{
    /// <summary>
    /// Set as the clock's passcode below, so a test can post it as the right PIN.
    /// </summary>
    public const string Pin = "246810";

    public ViewerFixture(int maxViewers = 500)
    {
        Clock = new ClockFixture(t => t.AdminPasscode = Pin, new Dictionary<string, string?>
        {
            [DeploymentSettings.ViewerBind] = "127.0.0.1",
            [DeploymentSettings.ViewerPort] = "0",
            [DeploymentSettings.ViewerMax] = maxViewers.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        Clock.App.SetService<IClockSharing>(new FakeClockSharing { IsServer = true, IsNetworkActive = true, ServerId = "K7QXM" });
        Host = new SceneObject("Viewer").AddComponent<ViewerHost>();
        Clock.Open();
        // Waits for a state as well as the server, so the first request already finds a clock to
        // show. The port is chosen by the system and is read after this.
        this.StepUntil(() => Host.Server is not null && Host.Server.Hub.Latest is not null, "the viewer to start", StepBudget.Seconds(10));
        Address = new Uri($"http://127.0.0.1:{Host.Server!.Port}/");
        Browser = NewBrowser();
    }

    public ClockFixture Clock { get; }
    public ViewerHost Host { get; }
    public Uri Address { get; }

    /// <summary>A browser's client: keeps its cookies and names the viewer as its origin.</summary>
    public HttpClient Browser { get; }

    public TournamentClock Model => Clock.Panel.Clock;

    /// <summary>
    /// Each client has its own cookies and so counts as a separate browser. Without sameOrigin it
    /// sends no Origin header, for tests of requests that do not name the viewer.
    /// </summary>
    public HttpClient NewBrowser(bool sameOrigin = true)
    {
        var client = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer(), UseCookies = true }) { BaseAddress = Address };
        if (sameOrigin)
        {
            client.DefaultRequestHeaders.Add("Origin", Address.GetLeftPart(UriPartial.Authority));
        }
        return client;
    }

    /// <summary>Steps the application until the request is answered (the main thread answers PINs and runs commands).</summary>
    public T Await<T>(Task<T> task)
    {
        this.StepUntil(() => task.IsCompleted, "the viewer's answer", StepBudget.Seconds(10));
        // The task is complete by now, so this does not block, and a failed request throws its own
        // exception rather than an AggregateException.
        return task.GetAwaiter().GetResult();
    }

    public HttpStatusCode Post(HttpClient browser, string path, string? pin = null)
    {
        // Without a PIN the request has no body, as for a command.
        HttpContent? body = pin is null ? null : new FormUrlEncodedContent([new KeyValuePair<string, string>("pin", pin)]);
        using var answer = Await(browser.PostAsync(path, body));
        return answer.StatusCode;
    }

    public void StepFrame() => Clock.Step();

    public void Dispose()
    {
        // The client is closed before the application that serves it.
        Browser.Dispose();
        Clock.Dispose();
    }
}
