/*
 * Answers HTTP requests on loopback from a table of paths and keeps each request for later checks.
 * The constructor starts listening, a background loop accepts clients, and each client is served
 * by its own task, which replies once and closes. Answers and requests are shared between those
 * tasks and the test, so both are reached under their locks.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Skein.Tests.Support;

/// <summary>A tiny HTTP server on loopback that answers fixed bodies by path and records each request's headers.</summary>
internal sealed class HttpStub : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Port reads back once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, (int Status, string Body)> _answers = new(StringComparer.Ordinal);
    private readonly List<Request> _requests = new();

    public HttpStub()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public ushort Port => (ushort)((IPEndPoint)_listener.LocalEndpoint).Port;

    public IReadOnlyList<Request> Requests
    {
        get
        {
            lock (_requests)
            {
                // Returns a copy, so the caller can walk it while requests keep arriving.
                return _requests.ToList();
            }
        }
    }

    public void Answer(string path, string body, int status = 200)
    {
        lock (_answers)
        {
            _answers[path] = (status, body);
        }
    }

    private async Task AcceptLoop()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException)
            {
                // Stopping the listener makes the pending accept fail, which is how the loop ends.
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            // "GET /rooms HTTP/1.1" gives "/rooms". A client that closes without sending gives an
            // empty path.
            var path = (await reader.ReadLineAsync())?.Split(' ')[1] ?? "";
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            for (var line = await reader.ReadLineAsync(); !string.IsNullOrEmpty(line); line = await reader.ReadLineAsync())
            {
                var colon = line.IndexOf(':');
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
            (int Status, string Body) answer;
            lock (_answers)
            {
                answer = _answers.TryGetValue(path, out var a) ? a : (404, "");
            }
            // Recorded before the reply is written, so a client that has its answer will find its
            // request in Requests.
            lock (_requests)
            {
                _requests.Add(new Request(path, headers));
            }
            // Content-Length counts bytes, not characters: "é" takes two in UTF-8.
            var body = Encoding.UTF8.GetBytes(answer.Body);
            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {answer.Status} X\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(head);
            await stream.WriteAsync(body);
        }
    }

    public void Dispose() => _listener.Stop();

    public sealed record Request(string Path, IReadOnlyDictionary<string, string> Headers);
}
