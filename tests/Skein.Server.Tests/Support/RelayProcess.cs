using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Skein.Server.Tests.Support;

/// <summary>The relay program (or the load balancer) as its own process on loopback, its output collected.</summary>
internal sealed partial class RelayProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = new();

    /// <summary>The registration key of the load balancer and the relays that report to it.</summary>
    public const string RegistrationKey = "balancer-process-key";

    /// <summary>Starts a relay with system-chosen ports; the shell prefix (like "ulimit -n 400 &amp;&amp;") runs before it.</summary>
    public RelayProcess(string arguments = "", string shellPrefix = "")
        : this(shellPrefix, $"--Relay:ServerPort=0 --Relay:TcpPort=0 --Relay:PunchPort=0 --Relay:EndpointServerPort=0 {arguments}", 0)
    {
    }

    private RelayProcess(string shellPrefix, string arguments, int _)
    {
        var program = typeof(RelayHost).Assembly.Location;
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add($"{shellPrefix} exec dotnet \"{program}\" {arguments}");
        info.Environment["SKEIN_Relay__AuthenticationKey"] = FakeLinks.Key;
        info.Environment["SKEIN_Balancer__RegistrationKey"] = RegistrationKey;
        _process = Process.Start(info)!;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Starts the load balancer on the given port.</summary>
    public static RelayProcess Balancer(int port) =>
        new("", $"--balancer --Balancer:Port={port.ToString(CultureInfo.InvariantCulture)}", 0);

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
