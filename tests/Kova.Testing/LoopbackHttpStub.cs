using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Kova.Testing;

/// <summary>
/// An HTTP server (Kestrel) on 127.0.0.1 at a port the system picks. It answers through a handler, or, without one,
/// with the fixed answers set by <see cref="Answer"/> (404 for any other target); it records every request.
/// </summary>
public sealed class LoopbackHttpStub : IDisposable
{
    private readonly Func<StubRequest, StubAnswer?>? _handler;
    private readonly Dictionary<string, StubAnswer> _answers = new(StringComparer.Ordinal);
    private readonly List<StubRequest> _requests = new();
    private readonly WebApplication _app;

    /// <summary>Starts the server; the handler returns the answer, or null to hold the connection open without answering.</summary>
    public LoopbackHttpStub(Func<StubRequest, StubAnswer?>? handler = null)
    {
        _handler = handler;
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Run(Serve);
        _app.StartAsync().GetAwaiter().GetResult();
        var address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
    }

    /// <summary>The bound port.</summary>
    public int Port { get; }

    /// <summary>The base address, with a trailing slash.</summary>
    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>The requests received so far, in order.</summary>
    public IReadOnlyList<StubRequest> Requests
    {
        get
        {
            lock (_requests)
            {
                return _requests.ToList();
            }
        }
    }

    /// <summary>Set when the client closed a connection that was held open.</summary>
    public ManualResetEventSlim HeldConnectionClosed { get; } = new();

    /// <summary>Answers requests for this target (path and query) with a fixed text, when there is no handler.</summary>
    public void Answer(string path, string body, int status = 200)
    {
        lock (_answers)
        {
            _answers[path] = StubAnswer.Text(status, body);
        }
    }

    private async Task Serve(HttpContext context)
    {
        var request = await ReadRequest(context.Request);
        lock (_requests)
        {
            _requests.Add(request);
        }
        var answer = _handler is null ? Fixed(request.Path) : _handler(request);
        if (answer is null)
        {
            await HoldUntilClosed(context);
            HeldConnectionClosed.Set();
            return;
        }
        var response = context.Response;
        response.StatusCode = answer.Status;
        response.ContentType = answer.ContentType;
        response.ContentLength = answer.ClaimedLength;
        if (answer.ClaimedLength is { } claimed && claimed != answer.Body.Length)
        {
            // Kestrel refuses a wrong length at the end: send the head and body, wait for the client, then cut.
            await response.StartAsync();
            await response.Body.WriteAsync(answer.Body);
            await response.Body.FlushAsync();
            await HoldUntilClosed(context);
            context.Abort();
            return;
        }
        await response.Body.WriteAsync(answer.Body);
    }

    private StubAnswer Fixed(string path)
    {
        lock (_answers)
        {
            return _answers.TryGetValue(path, out var answer) ? answer : StubAnswer.Text(404, "");
        }
    }

    private static async Task HoldUntilClosed(HttpContext context)
    {
        try
        {
            await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted);
        }
        catch (OperationCanceledException)
        {
            // The client went away.
        }
    }

    private static async Task<StubRequest> ReadRequest(HttpRequest request)
    {
        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in request.Headers)
        {
            headers[name] = value.ToString();
        }
        return new StubRequest(request.Method, request.Path + request.QueryString, headers, body.ToArray());
    }

    /// <summary>Stops the server.</summary>
    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        HeldConnectionClosed.Dispose();
    }
}
