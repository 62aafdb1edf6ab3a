using System.Diagnostics;
using System.Globalization;
using Kova.Shell;
using RL = Raylib_cs.Raylib;

namespace Kova.Bench.Clock;

/// <summary>
/// Goal: start to first shown frame under 0.5 s. Starts the built program N times in a real window
/// (DISPLAY must name an Xvfb) with --print-start-time, and a bare raylib window the same way, and
/// prints the medians: wall time from starting the process to its first-frame line, and the
/// program's own milestones (main, window, scene, first frame) after the process started.
/// </summary>
/// <remarks>Usage: start-time [runs] [program: path to Kova.dll or a published Kova executable].</remarks>
public static class StartToFirstFrame
{
    private const string FirstFrame = "first frame";

    public static void Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        var kova = args.Length > 1 ? Path.GetFullPath(args[1]) : Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Kova/bin/Release/net10.0/Kova.dll"));
        var self = typeof(StartToFirstFrame).Assembly.Location;
        var bare = Measure(Command(self, "bare-first-frame"), runs);
        var program = Measure(Command(kova, "--frames 3 --print-start-time"), runs);
        Console.WriteLine($"Start to first shown frame, median of {runs} (goal < 500 ms):");
        Print("bare raylib window", bare);
        Print(Path.GetFileName(kova), program);
    }

    /// <summary>The baseline: a bare raylib window that shows one cleared frame, with the same milestone line.</summary>
    public static void BareFirstFrame()
    {
        var times = new StartTimes(true);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        RL.InitWindow(1280, 720, "bare");
        times.Mark("window");
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(5, 22, 28, 255));
        RL.EndDrawing();
        times.Mark(FirstFrame);
        RL.CloseWindow();
    }

    private static (string File, string Arguments) Command(string target, string arguments) =>
        target.EndsWith(".dll", StringComparison.Ordinal) ? ("dotnet", $"\"{target}\" {arguments}") : (target, arguments);

    private static Dictionary<string, double> Measure((string File, string Arguments) command, int runs)
    {
        var samples = new Dictionary<string, List<double>>();
        for (var i = 0; i < runs; i++)
        {
            foreach (var (name, ms) in Once(command))
            {
                (samples.TryGetValue(name, out var list) ? list : samples[name] = []).Add(ms);
            }
        }
        return samples.ToDictionary(p => p.Key, p => Median(p.Value));
    }

    private static List<(string, double)> Once((string File, string Arguments) command)
    {
        var info = new ProcessStartInfo(command.File, command.Arguments) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["ALSA_CONFIG_PATH"] = "/nonexistent";
        var found = new List<(string, double)>();
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            // "Start: window at 312 ms"
            if (!line.StartsWith("Start: ", StringComparison.Ordinal))
            {
                continue;
            }
            var at = line.LastIndexOf(" at ", StringComparison.Ordinal);
            var name = line[7..at];
            found.Add((name, double.Parse(line[(at + 4)..^3], CultureInfo.InvariantCulture)));
            if (name == FirstFrame)
            {
                found.Add(("wall clock to first frame", watch.Elapsed.TotalMilliseconds));
            }
        }
        process.WaitForExit();
        return found;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
    }

    private static void Print(string what, Dictionary<string, double> figures)
    {
        Console.WriteLine($"  {what}:");
        foreach (var (name, ms) in figures)
        {
            Console.WriteLine($"    {name,-28} {ms,7:0} ms");
        }
    }
}
