using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kova.Bench.Relay;

/// <summary>The relay service as a child process on loopback, with system-chosen ports, and its CPU and memory as /proc shows them.</summary>
internal sealed partial class RelayProcess : IDisposable
{
    private readonly Process _process;
    private readonly bool _owned;

    private RelayProcess(Process process, int port, bool owned = true)
    {
        _process = process;
        Port = port;
        _owned = owned;
    }

    public int Port { get; }

    /// <summary>The relay's process id, for other load processes to attach to.</summary>
    public int ProcessId => _process.Id;

    /// <summary>A relay another load process started, given as PORT:PID; it is left running at the end.</summary>
    public static RelayProcess Attach(string portAndPid)
    {
        var parts = portAndPid.Split(':');
        return new RelayProcess(Process.GetProcessById(int.Parse(parts[1], CultureInfo.InvariantCulture)), int.Parse(parts[0], CultureInfo.InvariantCulture), owned: false);
    }

    /// <summary>Starts the relay; <paramref name="liftLinkLimits"/> lets thousands of simulated devices link from one address.</summary>
    /// <remarks><paramref name="managers"/> 0 keeps the relay's own choice of link managers (one a core).</remarks>
    public static RelayProcess Start(string key, int membersPerRoom, bool liftLinkLimits = true, int managers = 0)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Skein.Server.dll");
        var info = new ProcessStartInfo("dotnet", $"\"{dll}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.Environment["SKEIN_Relay__AuthenticationKey"] = key;
        info.Environment["SKEIN_Relay__ListenAddress"] = "127.0.0.1";
        info.Environment["SKEIN_Relay__ServerPort"] = "0";
        info.Environment["SKEIN_Relay__LinkManagerPort"] = "0";
        info.Environment["SKEIN_Relay__EnableTcp"] = "false";
        info.Environment["SKEIN_Relay__PunchPort"] = "0";
        info.Environment["SKEIN_Relay__EndpointServerPort"] = "0";
        info.Environment["SKEIN_Relay__MaxMembersPerRoom"] = membersPerRoom.ToString(CultureInfo.InvariantCulture);
        info.Environment["SKEIN_Relay__MaxRooms"] = "100000";
        if (managers > 0)
        {
            info.Environment["SKEIN_Relay__LinkManagers"] = managers.ToString(CultureInfo.InvariantCulture);
        }
        if (liftLinkLimits)
        {
            // Every simulated device links from 127.0.0.1: the per-address limits would stop the load at 64.
            info.Environment["SKEIN_Relay__MaxLinks"] = "200000";
            info.Environment["SKEIN_Relay__MaxLinksPerAddress"] = "200000";
            info.Environment["SKEIN_Relay__MaxUnauthenticatedLinks"] = "200000";
        }
        info.Environment["SKEIN_Logging__LogLevel__Default"] = "Warning";
        info.Environment["SKEIN_Logging__LogLevel__Skein.Relay"] = "Information";
        info.Environment["DOTNET_gcServer"] = "0";
        var process = Process.Start(info) ?? throw new InvalidOperationException("The relay did not start.");
        var port = -1;
        var ready = new ManualResetEventSlim();
        // The relay's log is kept for after the run: refusals and closed links explain a set-up that does not finish.
        var log = TextWriter.Synchronized(new StreamWriter(LogPath(process.Id)) { AutoFlush = true });
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
            {
                return;
            }
            log.WriteLine(line);
            if (ListeningLine().Match(line) is { Success: true } m)
            {
                port = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                ready.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                log.WriteLine(line);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!ready.Wait(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new InvalidOperationException("The relay did not report its port.");
        }
        return new RelayProcess(process, port);
    }

    /// <summary>User and system CPU time of the relay so far, in seconds.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{_process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Fields 14 and 15 of the file (utime, stime) are 11 and 12 after the command name and state.
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    /// <summary>Resident memory in MiB: now, and the peak so far.</summary>
    public (double Now, double Peak) MemoryMiB()
    {
        double now = 0, peak = 0;
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                now = Kilobytes(line) / 1024.0;
            }
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                peak = Kilobytes(line) / 1024.0;
            }
        }
        return (now, peak);
    }

    /// <summary>The file the relay's output goes to.</summary>
    public static string LogPath(int processId) => Path.Combine(Path.GetTempPath(), $"relay-load-{processId}.log");

    public void Dispose()
    {
        if (_owned && !_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }

    private static long Kilobytes(string line) =>
        long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    [GeneratedRegex(@"links on UDP [0-9.]+:(\d+)")]
    private static partial Regex ListeningLine();
}
