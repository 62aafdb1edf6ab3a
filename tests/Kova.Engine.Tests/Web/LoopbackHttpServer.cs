/*
 * Lets a test play the server side of HTTP over real sockets through a handler it supplies. The
 * constructor starts the listener and then AcceptLoop, which gives each connection its own Serve
 * task; that task reads one request, queues it in Requests and asks the handler for the answer.
 * The handler therefore runs on pool threads, possibly several at once. Dispose ends the loop and
 * any held connection through the shared _stop token.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kova.Engine.Tests.Web;

/// <summary>A minimal HTTP/1.1 server on 127.0.0.1 at a port the system picks; one answer per connection.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<Request, Answer?> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private bool _disposed;

    /// <summary>The handler returns the answer, or null to hold the connection open without answering.</summary>
    public LoopbackHttpServer(Func<Request, Answer?> handler)
    {
        _handler = handler;
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// The system picks the port when the listener starts, which the constructor has done before a
    /// caller can read this.
    /// </summary>
    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url => $"http://127.0.0.1:{Port}/";
    public ConcurrentQueue<Request> Requests { get; } = new();

    /// <summary>Completes when the client closes a connection that was held open.</summary>
    public ManualResetEventSlim HeldConnectionClosed { get; } = new();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // Cancelling the token or stopping the listener surfaces here as one of these
                // exceptions and is the normal way out of the loop.
                return;
            }
            // Not awaited, so a connection that is held open does not keep the next one from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                Requests.Enqueue(request);
                var answer = _handler(request);
                if (answer is null)
                {
                    // Whatever the client still sends is thrown away. A read of 0 bytes means that
                    // it closed its side; a reset or a cancelled token ends in the catch below
                    // instead.
                    var buffer = new byte[256];
                    while (await stream.ReadAsync(buffer, _stop.Token) > 0)
                    {
                    }
                    HeldConnectionClosed.Set();
                    return;
                }
                await WriteAnswer(stream, answer);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
            {
                // An I/O failure while a request is read or answered also sets the event, not just
                // the end of a held connection.
                HeldConnectionClosed.Set();
            }
        }
    }

    private static async Task<Request> ReadRequest(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reading byte by byte stops exactly behind the blank line, so no part of the body is
        // swallowed. The loop also ends at 65536 bytes or when the client closes.
        while (!EndsWithBlankLine(head) && head.Count < 65536 && await stream.ReadAsync(one) == 1)
        {
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // No Content-Length means an empty body. If the client closes before sending all of it,
        // ReadExactlyAsync throws an EndOfStreamException, which Serve catches as an IOException.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body);
        return new Request(first[0], first[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    private static async Task WriteAnswer(NetworkStream stream, Answer answer)
    {
        var head = new StringBuilder($"HTTP/1.1 {answer.Status} {answer.Reason}\r\nConnection: close\r\n");
        head.Append($"Content-Type: {answer.ContentType}\r\n");
        // Written as given and not compared with the body, so an answer can announce more bytes
        // than it sends.
        if (answer.ClaimedLength is { } claimed)
        {
            head.Append($"Content-Length: {claimed}\r\n");
        }
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        await stream.WriteAsync(answer.Body);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        // Cancel and Stop come before the wait because they are what ends the loop; waiting first
        // would use up the five seconds.
        _stop.Cancel();
        _listener.Stop();
        _loop.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
        HeldConnectionClosed.Dispose();
    }

    public sealed record Request(string Method, string Path, Dictionary<string, string> Headers, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);
    }

    /// <summary>An answer; without a claimed length the body ends when the connection closes.</summary>
    public sealed record Answer(int Status, string Reason, byte[] Body, string ContentType = "text/plain; charset=utf-8", long? ClaimedLength = null)
    {
        /// <summary>
        /// The length counts bytes, not characters: "höla" has 4 characters but 5 bytes in UTF-8.
        /// </summary>
        public static Answer Text(int status, string text) =>
            new(status, status < 400 ? "OK" : "Error", Encoding.UTF8.GetBytes(text), ClaimedLength: Encoding.UTF8.GetByteCount(text));
    }
}
