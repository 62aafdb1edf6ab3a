/*
 * Drives the relay's HTTP viewer from both ends: an HttpClient plays the browser and
 * ViewerRoomHost the device that hosts the room. A relay with low limits and one open room is set
 * up before each test. States go from Publish through the relay to the page and the event stream,
 * while posts go from the browser to NextRequest and are completed by the host's Answer. A test
 * that answers by hand must leave the post's task unawaited until it has answered, then pass it to
 * Await, which keeps stepping the host's link.
 */
using System.Net;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests.Viewer;

/// <summary>The browser viewer by room code over HTTP: the page and states a host feeds, and the remote passed to the host.</summary>
public sealed class RelayViewerTests : IAsyncLifetime
{
    /// <summary>
    /// Compared character for character: the relay streams the text as it was published, so the
    /// expected line is "data: " followed by this string.
    /// </summary>
    private const string State = "{\"level\":3,\"playing\":true}";
    /// <summary>
    /// Both fields are filled in InitializeAsync, which the test runner awaits before the test
    /// body, hence null! here.
    /// </summary>
    private RelayFixture _relay = null!;
    private ViewerRoomHost _host = null!;

    public async Task InitializeAsync()
    {
        _relay = await RelayFixture.StartAsync(o =>
        {
            // Low enough to reach in a test: three unknown codes use up an address, and one open
            // stream fills a room. The relay is new for each test, so these counts do not carry
            // over.
            o.MaxUnknownCodesPerAddress = 3;
            o.MaxViewersPerRoom = 1;
        });
        // Needs the running relay: the constructor links to it, authenticates and creates the room
        // before it returns.
        _host = new ViewerRoomHost(_relay);
    }

    public async Task DisposeAsync()
    {
        // The device goes first, while the relay it is linked to is still up.
        _host.Dispose();
        await _relay.DisposeAsync();
    }

    private Uri Origin => new($"http://127.0.0.1:{_relay.Host.EndpointServerPort}");

    /// <summary>
    /// The base address is the room's page with its trailing slash, so "events" and "operate"
    /// resolve below the room and "" is the page itself. The cookie container sends the room's
    /// cookie back on later requests by the same client. With redirects off, a test sees the
    /// redirect response itself.
    /// </summary>
    private HttpClient Browser(bool sameOrigin = true, bool redirects = true)
    {
        var client = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = redirects }) { BaseAddress = new Uri(_host.PageUrl) };
        if (sameOrigin)
        {
            // An Origin header has no trailing slash, which the text of a Uri would add;
            // GetLeftPart stops before it.
            client.DefaultRequestHeaders.Add("Origin", Origin.GetLeftPart(UriPartial.Authority));
        }
        return client;
    }

    private static FormUrlEncodedContent Pin(string pin) => new([new KeyValuePair<string, string>("pin", pin)]);

    [Fact]
    public async Task The_code_address_serves_the_page_in_the_hosts_language_and_streams_its_states()
    {
        // Labels are embedded in a script on the page. The second one contains a closing script
        // tag, which would end that script early if it were written out as it is.
        _host.Publish(State, "{\"Clock_Level\":\"Stufe\",\"Viewer_Live\":\"</script><script>alert(1)</script>\"}");
        using var browser = Browser(redirects: false);
        // Asked for in lower case and without the slash, the relay redirects to the code as it was
        // issued, with the slash. The page needs that slash, because its relative "events" address
        // would otherwise resolve outside the room.
        using (var bare = await browser.GetAsync(new Uri(Origin, "/" + _host.Code.ToLowerInvariant())))
        {
            Assert.Equal(HttpStatusCode.Redirect, bare.StatusCode);
            Assert.Equal("/" + _host.Code + "/", bare.Headers.Location!.OriginalString);
        }
        var page = await browser.GetStringAsync("");
        Assert.Contains("\"Clock_Level\":\"Stufe\"", page, StringComparison.Ordinal);
        Assert.DoesNotContain("</script><script>alert", page, StringComparison.Ordinal);
        Assert.Contains("EventSource(\"events\")", page, StringComparison.Ordinal);
        // The floor of 10,000 bytes shows that real font content came back without tying the test
        // to an exact size.
        Assert.True((await browser.GetByteArrayAsync("fonts/Inter-Bold.otf")).Length > 10_000);

        using var stream = new StreamReader(await browser.GetStreamAsync("events"));
        // The state was published before the stream opened, so a browser that comes late is given
        // the held state at once.
        Assert.Equal("data: " + State, await NextData(stream));
        _host.Publish("{\"level\":4}");
        Assert.Equal("data: {\"level\":4}", await NextData(stream));

        // A state past the size limit is not taken: the browsers keep the last good one.
        _host.Device.Send((byte[] b, ref int p) => ViewerMessages.WriteState(b, ref p, new string('x', 9000), null));
        // The oversized state went out before this one. As the next data line is level 5, it was
        // skipped and did not end the stream.
        _host.Publish("{\"level\":5}");
        Assert.Equal("data: {\"level\":5}", await NextData(stream));
    }

    /// <summary>
    /// Returns the next line that carries a state, passing over blank lines, other fields and the
    /// empty object. The ten seconds cover the whole call, not each line, and running out cancels
    /// the read. When the relay ends the stream, ReadLineAsync gives null and the loop falls
    /// through to EndOfStreamException, which the test of a stopped viewer relies on.
    /// </summary>
    private static async Task<string> NextData(StreamReader stream)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (await stream.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.StartsWith("data: ", StringComparison.Ordinal) && line != "data: {}")
            {
                return line;
            }
        }
        throw new EndOfStreamException();
    }

    [Fact]
    public async Task Unknown_codes_are_404_and_count_toward_the_addresses_refusal_then_even_a_known_code_is_404()
    {
        _host.Publish(State);
        using var browser = Browser();
        // The known code works at first, so its later 404 comes from the count of unknown codes
        // and not from a missing page.
        Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync("")).StatusCode);
        // Three codes reach MaxUnknownCodesPerAddress = 3. A refused address gets the same 404 as
        // an unknown code, so the log line is what tells the two apart.
        foreach (var code in new[] { "ZZZZZ", "YYYYY", "XXXXX" })
        {
            Assert.Equal(HttpStatusCode.NotFound, (await browser.GetAsync(new Uri(Origin, $"/{code}/"))).StatusCode);
        }
        Assert.Equal(HttpStatusCode.NotFound, (await browser.GetAsync("")).StatusCode);
        Assert.Contains(_relay.Log.Lines, l => l.Contains("too many unknown room codes", StringComparison.Ordinal));
        // Other paths are the relay's own.
        Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync(new Uri(Origin, RelayHost.HealthPath))).StatusCode);
    }

    [Fact]
    public void A_PIN_goes_to_the_host_with_the_browsers_address_and_the_hosts_token_comes_back_as_the_rooms_cookie()
    {
        _host.Publish(State);
        using var browser = Browser();
        // Not awaited: the relay holds the post open until the host answers, and that happens only
        // further down.
        var posted = browser.PostAsync("operate", Pin("246810"));
        var request = _host.NextRequest();
        // The token is null because this browser has no cookie yet. Argument is the bare PIN,
        // already taken out of the form field.
        Assert.Equal((ViewerRequestKind.Operate, "127.0.0.1", "246810", (string?)null), (request.Kind, request.Source, request.Argument, request.Token));
        var token = new string('A', 64);
        // The id ties the answer to the waiting post. A token in the answer becomes the cookie,
        // and the last value, 0 here, comes out as Retry-After when it is 60 below.
        _host.Answer(new ViewerAnswer(request.Id, 204, token, 0));
        using var answer = _host.Await(posted);
        Assert.Equal(HttpStatusCode.NoContent, answer.StatusCode);
        var cookie = Assert.Single(answer.Headers.GetValues("Set-Cookie"));
        Assert.Contains($"kova_session={token}", cookie, StringComparison.Ordinal);
        // The path limits the cookie to this room, so a browser does not send it along to another
        // room on the same relay.
        Assert.Contains($"path=/{_host.Code}/", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);

        // The same client posts again, so its cookie brings the token back to the host in
        // request.Token. The command's name is the part of the path after "command/".
        var command = browser.PostAsync("command/level-up", null);
        request = _host.NextRequest();
        Assert.Equal((ViewerRequestKind.Command, "level-up", token), (request.Kind, request.Argument, request.Token));
        _host.Answer(new ViewerAnswer(request.Id, 403, null, 0));
        using var refused = _host.Await(command);
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);

        var locked = browser.PostAsync("operate", Pin("111111"));
        request = _host.NextRequest();
        _host.Answer(new ViewerAnswer(request.Id, 429, null, 60));
        using var lockedOut = _host.Await(locked);
        Assert.Equal((HttpStatusCode.TooManyRequests, "60"), (lockedOut.StatusCode, lockedOut.Headers.GetValues("Retry-After").Single()));
    }

    /// <summary>
    /// Columns are path, origin, PIN and expected status. A null origin sends no Origin header, and
    /// "self" means the relay's own, which static data cannot hold because the relay starts later.
    /// The fourth row's host begins with the relay's address and goes on, so comparing only the
    /// start would accept it. The last row has the right origin and fails on size alone.
    /// </summary>
    public static TheoryData<string, string?, string?, HttpStatusCode> Refused => new()
    {
        { "operate", null, "246810", HttpStatusCode.Forbidden },
        { "operate", "http://evil.example", "246810", HttpStatusCode.Forbidden },
        { "command/level-up", null, null, HttpStatusCode.Forbidden },
        { "command/level-up", "http://127.0.0.1.evil.example", null, HttpStatusCode.Forbidden },
        { "operate", "self", new string('1', 10_000), HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Posts_from_another_origin_or_too_large_are_refused_at_the_relay_and_never_reach_the_host(string path, string? origin, string? pin, HttpStatusCode expected)
    {
        _host.Publish(State);
        // The default header is added only for "self"; otherwise a foreign origin would be sent
        // next to the right one.
        using var browser = Browser(sameOrigin: origin == "self");
        if (origin is not null and not "self")
        {
            browser.DefaultRequestHeaders.Add("Origin", origin);
        }
        using var answer = _host.Await(browser.PostAsync(path, pin is null ? null : Pin(pin)));
        Assert.Equal(expected, answer.StatusCode);
        // A message that must not come cannot be awaited, so twenty frames give a stray one time
        // to arrive before HasRequest looks.
        _host.StepFor(StepBudget.Frames(20));
        Assert.False(_host.HasRequest);
    }

    [Fact]
    public async Task A_full_room_shows_the_full_page_in_the_hosts_language_and_takes_no_further_stream()
    {
        _host.Publish(State, "{\"Viewer_Full\":\"Voll <b>\"}");
        using var browser = Browser();
        using var stream = new StreamReader(await browser.GetStreamAsync("events"));
        // Reading a state first makes sure that this stream is open and counted; with
        // MaxViewersPerRoom = 1 it fills the room.
        Assert.Equal("data: " + State, await NextData(stream));
        using var page = await browser.GetAsync("");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, page.StatusCode);
        // The label's angle brackets come back escaped, so it shows as text and does not become
        // markup.
        Assert.Contains("Voll &lt;b&gt;", await page.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // Returns once the headers are in. If the stream were accepted, waiting for its whole body
        // would hang until the client's timeout.
        using var second = await browser.GetAsync("events", HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, second.StatusCode);
    }

    [Fact]
    public async Task A_host_that_stops_its_viewer_ends_the_streams_and_its_code_address_is_404()
    {
        _host.Publish(State);
        using var browser = Browser();
        using var stream = new StreamReader(await browser.GetStreamAsync("events"));
        Assert.Equal("data: " + State, await NextData(stream));
        // Sent directly because Publish waits until the relay's viewer holds the state, while this
        // message takes the viewer away.
        _host.Device.Send((byte[] b, ref int p) => ViewerMessages.WriteState(b, ref p, "", null));
        // Reading to the end is also the wait: when the stream has closed, the relay has processed
        // the stop.
        await Assert.ThrowsAsync<EndOfStreamException>(() => NextData(stream));
        Assert.Equal(HttpStatusCode.NotFound, (await browser.GetAsync("")).StatusCode);
        // The room itself stayed open, so a new state brings the viewer back under the same code.
        _host.Publish(State);
        Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync("")).StatusCode);
    }

    [Fact]
    public void A_request_waiting_when_the_room_closes_is_answered_and_the_code_is_gone()
    {
        _host.Publish(State);
        using var browser = Browser();
        var posted = browser.PostAsync("operate", Pin("246810"));
        // Taking the request proves that the post is already waiting for the host; otherwise the
        // 404 could simply mean that the code was gone on arrival.
        _host.NextRequest();
        // The device leaves without answering, so the relay has to complete the waiting post
        // itself.
        _host.Device.Send((byte[] b, ref int p) => SkeinTools.WriteByte(b, ref p, (byte)OpCodes.LeaveRoom));
        using var answer = _host.Await(posted);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        using var page = _host.Await(browser.GetAsync(""));
        Assert.Equal(HttpStatusCode.NotFound, page.StatusCode);
    }
}
