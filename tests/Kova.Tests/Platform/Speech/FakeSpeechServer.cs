using System.Collections.Concurrent;

namespace Kova.Tests.Platform.Speech;

/// <summary>The loopback HTTP stub answering like the speech service would, with requests in the service's terms.</summary>
/// <remarks>The handler sees every request and may hold one unanswered by returning null.</remarks>
public sealed class FakeSpeechServer : IDisposable
{
    private readonly LoopbackHttpStub _server;

    public FakeSpeechServer(Func<Request, Answer?> handler)
    {
        _server = new LoopbackHttpStub(raw =>
        {
            var request = new Request(raw.Method, raw.Path, raw.Headers, raw.BodyText);
            Requests.Enqueue(request);
            return handler(request) is { } answer ? StubAnswer.Text(answer.Status, answer.Body, answer.ContentType) : null;
        });
    }

    /// <summary>The base address, without a trailing slash.</summary>
    public string Endpoint => $"http://127.0.0.1:{_server.Port}";

    public ConcurrentQueue<Request> Requests { get; } = new();

    public sealed record Request(string Method, string Target, IReadOnlyDictionary<string, string> Headers, string Body);

    public sealed record Answer(int Status, string Body, string ContentType = "application/json; charset=utf-8");

    public void Dispose() => _server.Dispose();
}
