using System.Collections.Concurrent;
using System.Text;
using Kova.Engine.Tests.Web;

namespace Kova.Tests.Platform.Speech;

/// <summary>An HTTP/1.1 server on 127.0.0.1 at a port the system picks, answering like the speech service would.</summary>
/// <remarks>One answer per connection; the handler sees every request and may hold one unanswered by returning null.</remarks>
public sealed class FakeSpeechServer : IDisposable
{
    private readonly LoopbackHttpServer _server;

    public FakeSpeechServer(Func<Request, Answer?> handler)
    {
        _server = new LoopbackHttpServer(raw =>
        {
            var request = new Request(raw.Method, raw.Path, raw.Headers, raw.BodyText);
            Requests.Enqueue(request);
            return handler(request) is { } answer ? ToRaw(answer) : null;
        });
    }

    /// <summary>The base address, without a trailing slash.</summary>
    public string Endpoint => $"http://127.0.0.1:{_server.Port}";

    public ConcurrentQueue<Request> Requests { get; } = new();

    public sealed record Request(string Method, string Target, IReadOnlyDictionary<string, string> Headers, string Body);

    public sealed record Answer(int Status, string Body, string ContentType = "application/json; charset=utf-8");

    private static LoopbackHttpServer.Answer ToRaw(Answer answer)
    {
        var body = Encoding.UTF8.GetBytes(answer.Body);
        return new(answer.Status, answer.Status < 400 ? "OK" : "Error", body, answer.ContentType, body.Length);
    }

    public void Dispose() => _server.Dispose();
}
