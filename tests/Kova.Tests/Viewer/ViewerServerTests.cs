/*
 * Tests the viewer's HTTP side without a browser engine: the event stream, the PIN and its
 * session, the commands, and what is refused. HttpClients from ViewerFixture stand for browsers,
 * and a ViewerStream collects the states sent to one of them. The device runs in the same process
 * and advances only while the fixture steps it, so Await and StepUntil are used wherever an answer
 * or a change depends on it. A typical test posts a request, checks the status code, then steps
 * until the model or the stream shows the effect.
 */
using System.Net;

namespace Kova.Tests.Viewer;

public sealed class ViewerServerTests
{
    [Fact]
    public void The_stream_carries_the_devices_level_blinds_and_time_and_a_pause_within_a_second()
    {
        using var viewer = new ViewerFixture();
        viewer.Model.StepLevel(+1);
        using var stream = new ViewerStream(viewer.Browser);
        // The stream counts levels from 1, so 2 here is index 1 in the model. Latest may still be
        // null or hold the state from before the step.
        viewer.StepUntil(() => stream.Latest is { } s && s.GetProperty("level").GetInt32() == 2, "the second level in the stream", StepBudget.Seconds(10));
        var state = stream.Latest!.Value;
        var level = viewer.Model.Tournament.Levels![1];
        Assert.Equal($"{level.SmallBlind} / {level.BigBlind}", state.GetProperty("blinds").GetString());
        Assert.Equal("K7QXM", state.GetProperty("code").GetString());
        // The state was sent a little before the model is read, so the times may differ by up to a
        // second.
        Assert.InRange(state.GetProperty("gameTime").GetDouble(), viewer.Model.GameTime - 1, viewer.Model.GameTime + 1);

        // TogglePlay is called only if the clock stands still; on a running clock it would pause
        // it.
        Assert.True(viewer.Model.IsPlaying || viewer.Model.TogglePlay());
        viewer.StepUntil(() => stream.Latest?.GetProperty("playing").GetBoolean() == true, "the start in the stream", StepBudget.Seconds(10));
        viewer.Clock.Panel.OnStartButtonClicked();
        // The budget of one second is the point of the test, unlike the generous ten above. With
        // no state yet, null == false is false, so a missing state does not pass as a pause.
        viewer.StepUntil(() => stream.Latest?.GetProperty("playing").GetBoolean() == false, "the pause in the stream", StepBudget.Seconds(1));
    }

    [Fact]
    public void A_count_changed_on_the_device_is_streamed_without_a_new_record()
    {
        using var viewer = new ViewerFixture();
        using var stream = new ViewerStream(viewer.Browser);
        viewer.StepUntil(() => stream.Latest is not null, "the first state", StepBudget.Seconds(10));
        var t = viewer.Model.Tournament;
        t.AddEntry();
        // Taken after AddEntry, so it holds the new counts in the text form the stream uses.
        var expected = $"{t.NbPlayers} / {t.NbEntries}";
        viewer.StepUntil(() => stream.Latest?.GetProperty("players").GetString() == expected, "the new entry", StepBudget.Seconds(5));
    }

    [Fact]
    public void A_wrong_PIN_is_refused_and_the_right_one_opens_a_session_whose_commands_run_on_the_device()
    {
        using var viewer = new ViewerFixture();
        Assert.Equal(HttpStatusCode.Forbidden, viewer.Post(viewer.Browser, "operate", "000000"));
        // Without a session the command is refused too; the level staying at 0 gives the later
        // level-up its starting point.
        Assert.Equal(HttpStatusCode.Forbidden, viewer.Post(viewer.Browser, "command/level-up"));
        Assert.Equal(0, viewer.Model.CurrentLevel);

        // Posted directly because the test needs the answer's headers, while Post returns only the
        // status code.
        using var answer = viewer.Await(viewer.Browser.PostAsync("operate", new FormUrlEncodedContent([new("pin", ViewerFixture.Pin)])));
        Assert.Equal(HttpStatusCode.NoContent, answer.StatusCode);
        // Single also fails on a second cookie, so the attributes checked below belong to the only
        // one set.
        var cookie = Assert.Single(answer.Headers.GetValues("Set-Cookie"));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(ViewerFixture.Pin, cookie, StringComparison.Ordinal);

        Assert.Equal(HttpStatusCode.NoContent, viewer.Post(viewer.Browser, "command/level-up"));
        // The status alone does not show that the command ran, so the device is stepped until its
        // model has changed.
        viewer.StepUntil(() => viewer.Model.CurrentLevel == 1, "the level up on the device", StepBudget.Seconds(5));
        var entries = viewer.Model.Tournament.NbEntries;
        Assert.Equal(HttpStatusCode.NoContent, viewer.Post(viewer.Browser, "command/entries-up"));
        viewer.StepUntil(() => viewer.Model.Tournament.NbEntries == entries + 1, "an entry more on the device", StepBudget.Seconds(5));
        Assert.Equal(HttpStatusCode.NoContent, viewer.Post(viewer.Browser, "command/players-down"));
        // Relies on players equalling entries at the start: with 10 of each, the added entry makes
        // 11 and 11, and one player less gives 10 again.
        viewer.StepUntil(() => viewer.Model.Tournament.NbPlayers == entries, "a player less on the device", StepBudget.Seconds(5));
    }

    [Theory]
    [InlineData("no cookie", false, null)]
    [InlineData("a made-up token", false, "00112233445566778899AABBCCDDEEFF00112233445566778899AABBCCDDEEFF")]
    [InlineData("a page of another site", true, null)]
    public void A_forged_command_is_refused_and_changes_nothing(string what, bool foreignOriginWithSession, string? token)
    {
        using var viewer = new ViewerFixture();
        // The first two cases use a same-origin client, so only the missing or made-up session can
        // be the cause of their refusal.
        var browser = viewer.NewBrowser(sameOrigin: !foreignOriginWithSession);
        if (foreignOriginWithSession)
        {
            // The session is real; only the page that posts is another site's.
            browser.DefaultRequestHeaders.Add("Origin", "http://evil.example");
            var own = viewer.NewBrowser();
            Assert.Equal(HttpStatusCode.NoContent, viewer.Post(own, "operate", ViewerFixture.Pin));
        }
        if (token is not null)
        {
            browser.DefaultRequestHeaders.Add("Cookie", "kova_session=" + token);
        }
        // A tuple compares by value, so this snapshot can be set against a fresh one at the end.
        var before = (viewer.Model.CurrentLevel, viewer.Model.IsPlaying, viewer.Model.Tournament.NbPlayers);
        foreach (var command in new[] { "play", "level-up", "players-down", "entries-up" })
        {
            // Assert.True is used for its message, which names the case and the command that got
            // through.
            Assert.True(HttpStatusCode.Forbidden == viewer.Post(browser, "command/" + command), what + ": " + command);
        }
        // Commands take effect while the device is stepped. Without these frames the comparison
        // could pass before a wrongly accepted command had run.
        viewer.StepFor(StepBudget.Frames(5));
        Assert.Equal(before, (viewer.Model.CurrentLevel, viewer.Model.IsPlaying, viewer.Model.Tournament.NbPlayers));
        browser.Dispose();
    }

    [Fact]
    public void A_site_whose_name_was_rebound_to_the_viewer_cannot_post_even_with_its_own_matching_origin()
    {
        using var viewer = new ViewerFixture();
        using var rebound = viewer.NewBrowser(sameOrigin: false);
        var host = $"evil.example:{viewer.Address.Port}";
        // Host and Origin agree and carry the viewer's real port, so comparing the two with each
        // other would find nothing wrong; the refusal has to come from the host name itself.
        rebound.DefaultRequestHeaders.Host = host;
        rebound.DefaultRequestHeaders.Add("Origin", "http://" + host);
        Assert.Equal(HttpStatusCode.Forbidden, viewer.Post(rebound, "operate", ViewerFixture.Pin));
    }

    [Fact]
    public void A_PIN_from_another_origin_is_refused_even_when_right()
    {
        using var viewer = new ViewerFixture();
        using var foreign = viewer.NewBrowser(sameOrigin: false);
        foreign.DefaultRequestHeaders.Add("Origin", "http://evil.example");
        // The PIN is the right one, which leaves the origin as the reason for the refusal.
        Assert.Equal(HttpStatusCode.Forbidden, viewer.Post(foreign, "operate", ViewerFixture.Pin));
    }

    [Fact]
    public void An_address_that_keeps_guessing_is_locked_out_with_the_device_PIN_limits()
    {
        using var viewer = new ViewerFixture();
        // Sends one guess fewer than the limit. With a limit of 5, four guesses get Forbidden and
        // the fifth, sent below, gets TooManyRequests.
        for (var i = 0; i < Kova.Sharing.PinAttemptLimiter.WrongPerSourceBeforeLockout - 1; i++)
        {
            // A new client for each guess shows that the count follows the address and not the
            // client or its cookies.
            using var guesser = viewer.NewBrowser();
            Assert.Equal(HttpStatusCode.Forbidden, viewer.Post(guesser, "operate", (100000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        using var last = viewer.NewBrowser();
        Assert.Equal(HttpStatusCode.TooManyRequests, viewer.Post(last, "operate", "999999"));
        // During the lockout even the right PIN is turned away, so a guesser cannot tell that it
        // was right.
        Assert.Equal(HttpStatusCode.TooManyRequests, viewer.Post(last, "operate", ViewerFixture.Pin));
    }

    /// <summary>
    /// The empty path is the page itself, which GET serves, yet PUT on it gives NotFound like an
    /// unknown path. The two fonts cases show that being under fonts/ is not enough to be served.
    /// </summary>
    [Theory]
    [InlineData("GET", "nothing-here", HttpStatusCode.NotFound)]
    [InlineData("GET", "fonts/../Assets/deployment.json", HttpStatusCode.NotFound)]
    [InlineData("GET", "fonts/OFL.txt", HttpStatusCode.NotFound)]
    [InlineData("POST", "command/format-disk", HttpStatusCode.NotFound)]
    [InlineData("PUT", "", HttpStatusCode.NotFound)]
    [InlineData("GET", "fonts/Inter-Bold.otf", HttpStatusCode.OK)]
    public void Only_the_page_its_fonts_the_stream_and_the_remote_are_served(string method, string path, HttpStatusCode expected)
    {
        using var viewer = new ViewerFixture();
        using var answer = viewer.Await(viewer.Browser.SendAsync(new HttpRequestMessage(new HttpMethod(method), path)));
        Assert.Equal(expected, answer.StatusCode);
    }

    [Fact]
    public void An_oversized_PIN_request_is_refused_by_its_size()
    {
        using var viewer = new ViewerFixture();
        using var answer = viewer.Await(viewer.Browser.PostAsync("operate", new FormUrlEncodedContent([new("pin", new string('1', 10_000))])));
        // The body is "pin=" and 10,000 digits. RequestEntityTooLarge instead of Forbidden shows
        // that the size was judged before the PIN.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
    }

    [Fact]
    public void The_page_is_self_contained()
    {
        using var viewer = new ViewerFixture();
        var page = viewer.Await(viewer.Browser.GetStringAsync(""));
        // The event source's address is relative, so the page connects back to whichever address
        // it was loaded from.
        Assert.Contains("EventSource(\"events\")", page, StringComparison.Ordinal);
        // No address outside the viewer: every link, font and script is a local path.
        Assert.DoesNotMatch(@"(src|href|url)\s*[=(]\s*[""']?(https?:)?//", page);
    }

    [Fact]
    public void A_full_viewer_shows_a_clear_page_and_takes_no_further_stream()
    {
        using var viewer = new ViewerFixture(maxViewers: 1);
        using var first = new ViewerStream(viewer.Browser);
        // The first stream connects on its own task. Without this wait the second browser could
        // ask while the only place was still free.
        viewer.StepUntil(() => viewer.Host.Server!.Hub.Count == 1, "the first viewer in", StepBudget.Seconds(5));
        using var second = viewer.NewBrowser();
        using var page = viewer.Await(second.GetAsync(""));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, page.StatusCode);
        Assert.Contains("as many viewers as it can take", viewer.Await(page.Content.ReadAsStringAsync()), StringComparison.Ordinal);
        // The stream is asked for directly as well, since a client can skip the page and the limit
        // has to hold there too.
        using var events = viewer.Await(second.GetAsync("events"));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, events.StatusCode);
    }
}
