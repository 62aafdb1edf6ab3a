using System.Net.Sockets;

namespace Kova.Tests.Shell;

/// <summary>An X display that lets the first client through to a real one and refuses every later connection, as a loaded or full server may.</summary>
internal sealed class OneConnectionDisplay : IDisposable
{
    private readonly Socket _listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
    private readonly string _path;
    private readonly string _target;

    public OneConnectionDisplay(string realDisplay)
    {
        _target = $"/tmp/.X11-unix/X{realDisplay.TrimStart(':').Split('.')[0]}";
        var number = Enumerable.Range(400, 200).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        _path = $"/tmp/.X11-unix/X{number}";
        Display = $":{number}";
        _listener.Bind(new UnixDomainSocketEndPoint(_path));
        _listener.Listen(8);
        _ = Task.Run(AcceptAsync);
    }

    /// <summary>The value of DISPLAY that reaches this server.</summary>
    public string Display { get; }

    private async Task AcceptAsync()
    {
        var first = true;
        while (true)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            if (!first)
            {
                client.Dispose();
                continue;
            }
            first = false;
            if (await ConnectToRealAsync() is not { } server)
            {
                // The client sees its connection end at once instead of waiting for a reply that never comes.
                client.Dispose();
                continue;
            }
            _ = PipeAsync(client, server);
            _ = PipeAsync(server, client);
        }
    }

    /// <summary>Why the first connection could not be passed on to the real display, if it could not.</summary>
    public string? ConnectError { get; private set; }

    // A busy X server's queue of connections may be full for a moment (EAGAIN): that is waited out, as a
    // blocking connect would; any other failure is kept for the test to show.
    private async Task<Socket?> ConnectToRealAsync()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                await server.ConnectAsync(new UnixDomainSocketEndPoint(_target));
                return server;
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.TryAgain || e.SocketErrorCode == SocketError.WouldBlock)
            {
                server.Dispose();
                if (DateTime.UtcNow > deadline)
                {
                    ConnectError = e.Message;
                    return null;
                }
                await Task.Delay(20);
            }
            catch (SocketException e)
            {
                server.Dispose();
                ConnectError = e.Message;
                return null;
            }
        }
    }

    private static async Task PipeAsync(Socket from, Socket to)
    {
        var buffer = new byte[65536];
        try
        {
            for (int n; (n = await from.ReceiveAsync(buffer)) > 0;)
            {
                await to.SendAsync(buffer.AsMemory(0, n));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        from.Dispose();
        to.Dispose();
    }

    public void Dispose()
    {
        _listener.Dispose();
        File.Delete(_path);
    }
}
