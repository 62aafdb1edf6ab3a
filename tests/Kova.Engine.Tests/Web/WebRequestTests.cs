/*
 * Runs WebRequest against a loopback server whose handler decides each answer, and checks how the
 * outcome maps to Result, ResponseCode, Error and the body. Requests travel over real sockets
 * while the test steps frames, so the waits have a budget in real seconds. A request can be
 * yielded from a task or polled through IsDone. Failures end the request with a result value; they
 * are not thrown to the caller.
 */
using System.Collections;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kova.Engine.Web;
using WebRequest = Kova.Engine.Web.WebRequest;

namespace Kova.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly TestApplication _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_task_waits_for_a_get_and_reads_the_answer_and_the_server_sees_the_headers()
    {
        using var server = new LoopbackHttpStub(_ => StubAnswer.Text(200, "höla"));
        WebRequest? request = null;
        string? seen = null;
        // The local function hands its findings out through request and seen. Since seen is set
        // after the yield, waiting for it proves that the task resumed, not just that the request
        // finished.
        IEnumerator Fetch()
        {
            request = WebRequest.Get(server.Url + "rooms?x=1", new Dictionary<string, string> { ["X-Kova"] = "7" });
            yield return request;
            seen = request.Text;
        }
        TaskHost.Create().Run(Fetch());

        _t.StepUntil(() => seen is not null, "seen is not null", StepBudget.Seconds(20));
        Assert.Equal("höla", seen);
        Assert.Equal(WebRequestResult.Success, request!.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.Error);
        var got = Assert.Single(server.Requests);
        // The query string arrives as part of the path, and Single also proves that the request
        // was sent only once.
        Assert.Equal(("GET", "/rooms?x=1", "7"), (got.Method, got.Path, got.Headers["X-Kova"]));
    }

    [Fact]
    public void A_post_sends_its_body_and_content_type()
    {
        // The handler echoes the content type and body it received, so checking the answer's text
        // checks what was sent.
        using var server = new LoopbackHttpStub(r => StubAnswer.Text(201, r.Headers["Content-Type"] + "|" + r.BodyText));
        var request = WebRequest.Post(server.Url + "speech", "{\"a\":1}", "application/json");

        _t.StepUntil(() => request.IsDone, "request.IsDone", StepBudget.Seconds(20));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("application/json|{\"a\":1}", request.Text);
    }

    [Theory]
    [InlineData(400)]
    [InlineData(404)]
    [InlineData(503)]
    public void A_status_of_400_or_more_is_a_protocol_error_that_keeps_the_code_and_body(int status)
    {
        using var server = new LoopbackHttpStub(_ => StubAnswer.Text(status, "nope"));
        var request = WebRequest.Get(server.Url);

        _t.StepUntil(() => request.IsDone, "request.IsDone", StepBudget.Seconds(20));
        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal("nope", request.Text);
        Assert.Contains(status.ToString(CultureInfo.InvariantCulture), request.Error);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error_without_a_code()
    {
        // Binding to port 0 yields a port that was free a moment ago; once the listener stops,
        // nothing accepts there and the connection is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        var request = WebRequest.Get($"http://127.0.0.1:{port}/");

        _t.StepUntil(() => request.IsDone, "request.IsDone", StepBudget.Seconds(20));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(0, request.ResponseCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("not an address")]
    [InlineData("")]
    public void An_address_that_is_not_http_ends_at_once_as_a_connection_error(string url)
    {
        var request = WebRequest.Get(url);

        // No frame is stepped first: the request must already be done when Get returns, and Get
        // must not throw even for an empty string.
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_over_the_size_limit_is_a_data_processing_error(bool announced)
    {
        // One byte over the limit. When announced, only the Content-Length header says so and the
        // body is empty, so the header alone must end the request. Otherwise no length is sent and
        // the client has to notice while it reads.
        var big = new byte[WebRequest.MaxResponseBytes + 1];
        using var server = new LoopbackHttpStub(_ =>
            new StubAnswer(200, announced ? [] : big, "application/octet-stream", announced ? big.Length : null));
        var request = WebRequest.Get(server.Url);

        _t.StepUntil(() => request.IsDone, "request.IsDone", StepBudget.Seconds(20));
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void Disabling_the_component_releases_the_request_it_waits_on_and_closes_the_connection()
    {
        // A null answer holds the connection open, so the request cannot finish by itself and is
        // still waiting when the component is disabled.
        using var server = new LoopbackHttpStub(_ => null);
        WebRequest? request = null;
        var resumed = false;
        IEnumerator Fetch()
        {
            request = WebRequest.Get(server.Url);
            yield return request;
            resumed = true;
        }
        var host = TaskHost.Create();
        var task = host.Run(Fetch());
        // Disabling before the server has the request would not show that an open connection gets
        // closed.
        _t.StepUntil(() => server.Requests.Count > 0, "the request reached the server", StepBudget.Seconds(20));

        host.Enabled = false;

        Assert.True(task.IsDone && task.WasStopped);
        Assert.True(request!.IsReleased);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // Blocks in real time without stepping frames, so the connection has to close without help
        // from the frame loop.
        Assert.True(server.HeldConnectionClosed.Wait(TimeSpan.FromSeconds(20)), "the server never saw the connection close");
        // These frames give a task that wrongly survived the chance to resume and set the flag.
        _t.Step(frames: 3);
        Assert.False(resumed);
    }

    [Fact]
    public void The_text_follows_the_character_set_of_the_answer()
    {
        // In Latin-1 the é is the single byte 0xE9, which is not valid UTF-8 at the end of a text,
        // so a client that ignored the charset would not get "café" back.
        var latin1 = Encoding.Latin1.GetBytes("café");
        using var server = new LoopbackHttpStub(_ => new StubAnswer(200, latin1, "text/plain; charset=iso-8859-1", latin1.Length));
        var request = WebRequest.Get(server.Url);

        _t.StepUntil(() => request.IsDone, "request.IsDone", StepBudget.Seconds(20));
        Assert.Equal("café", request.Text);
    }
}
