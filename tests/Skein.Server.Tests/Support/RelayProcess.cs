using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Skein.Server.Tests.Support;

/// <summary>The relay program as its own process on loopback with system-chosen ports, its output collected.</summary>
internal sealed partial class RelayProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = new();

    /// <summary>Starts the relay; the shell prefix (like "ulimit -n 400 &amp;&amp;") runs before it.</summary>
    public RelayProcess(string arguments = "", string shellPrefix = "")
    {
        var program = typeof(RelayHost).Assembly.Location;
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add($"{shellPrefix} exec dotnet \"{program}\" --Relay:ServerPort=0 --Relay:TcpPort=0 --Relay:PunchPort=0 --Relay:EndpointServerPort=0 {arguments}");
        info.Environment["SKEIN_Relay__AuthenticationKey"] = FakeLinks.Key;
        _process = Process.Start(info)!;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public Process Process => _process;

    /// <summary>The bound UDP port of the links, once the relay said where it listens.</summary>
    public int ServerPort => Listening().Udp;

    /// <summary>The bound TCP port of the links, once the relay said where it listens.</summary>
    public int TcpPort => Listening().Tcp;

    public List<string> Lines()
    {
        lock (_output)
        {
            return _output.ToList();
        }
    }

    /// <summary>Asks the relay to stop as a service manager does.</summary>
    public void Terminate() => Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();

    private (int Udp, int Tcp) Listening()
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            foreach (var line in Lines())
            {
                if (ListeningLine().Match(line) is { Success: true } match)
                {
                    return (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
                }
            }
            Assert.False(_process.HasExited, "The relay exited: " + string.Join('\n', Lines()));
            Thread.Sleep(50);
        }
        throw new TimeoutException("The relay did not say where it listens: " + string.Join('\n', Lines()));
    }

    private void Add(string? line)
    {
        if (line is not null)
        {
            lock (_output)
            {
                _output.Add(line);
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }

    [GeneratedRegex(@"links on UDP [0-9.]+:(\d+) and TCP port (\d+)")]
    private static partial Regex ListeningLine();
}
