/*
 * Puts the echoing server in a separate process, so a round trip crosses a process boundary. Start
 * launches the child and blocks until it prints a READY line with its discovery port; Run is what
 * the child executes. The child's standard input serves as its lifetime signal: Dispose closes it,
 * and the child leaves its loop.
 */
using System.Diagnostics;
using Kova.Engine.Storage;

namespace Kova.Bench.Networking;

/// <summary>A child process that serves an echo over reliable UDP and advertises itself by LAN discovery on loopback.</summary>
public sealed class EchoServerProcess : IDisposable
{
    private readonly Process _process;

    private EchoServerProcess(Process process, int discoveryPort)
    {
        _process = process;
        DiscoveryPort = discoveryPort;
    }

    public int DiscoveryPort { get; }

    /// <summary>Starts this program again in echo-server mode and waits for it to tell its discovery port.</summary>
    public static EchoServerProcess Start()
    {
        var info = SelfProcess.StartInfo("networking", "echo-server");
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        var process = Process.Start(info) ?? throw new InvalidOperationException("The echo server did not start.");
        // End of output yields null, which becomes an empty line and is refused below like any
        // other unexpected text.
        var line = process.StandardOutput.ReadLine() ?? "";
        if (!line.StartsWith("READY ", StringComparison.Ordinal))
        {
            process.Kill();
            throw new InvalidOperationException("The echo server said: " + line);
        }
        // Skips the six characters of the prefix: "READY 5000" gives 5000.
        return new EchoServerProcess(process, int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The child's side: serve until standard input closes.</summary>
    public static void Run()
    {
        using var server = new BenchNode(new Dictionary<string, string?> { [DeploymentSettings.LanDiscoveryPort] = "0" });
        var port = server.StartServer();
        server.Manager.Server.RegisterHandler<PayloadMessage>((conn, m) => conn.Send(m));
        var discovery = server.Object.AddComponent(new BenchDiscovery { serverPort = port, listenAddress = "127.0.0.1" });
        server.App.RunAsCurrent(discovery.AdvertiseServer);
        // Printed only after advertising has started, because the parent takes this line as the
        // sign that it can begin searching.
        Console.WriteLine("READY " + discovery.ListenPort);
        var stdinOpen = true;
        // ReadLine blocks, so it gets its own thread while the main thread keeps stepping the
        // server. As a background thread it can't hold the process open.
        var reader = new Thread(() =>
        {
            while (Console.In.ReadLine() is not null)
            {
            }
            stdinOpen = false;
        })
        { IsBackground = true };
        reader.Start();
        // The volatile read makes the loop notice the value written by the reader thread.
        while (Volatile.Read(ref stdinOpen))
        {
            server.Step();
        }
    }

    public void Dispose()
    {
        // Closing the input asks the child to stop; it has 5 seconds to exit before it is killed.
        _process.StandardInput.Close();
        if (!_process.WaitForExit(5000))
        {
            _process.Kill();
        }
        _process.Dispose();
    }
}
