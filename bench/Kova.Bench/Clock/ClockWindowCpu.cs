using System.Diagnostics;
using System.Globalization;
using RL = Raylib_cs.Raylib;

namespace Kova.Bench.Clock;

/// <summary>
/// Goal: a running clock window 1920x1080 costs under 2 % of a core and within 1.5 times a bare raylib
/// window that draws once a second. Both run as child processes under the same display; processor
/// time is read from the child between two instants after start-up. The same clock shared on the
/// local network (serving) is measured too.
/// </summary>
/// <remarks>
/// Usage: clock-cpu [seconds] [path to Kova.dll or "-"] [warm-up seconds, 8 by default]. Run with DISPLAY
/// set to an Xvfb of at least 1920x1080. In the first minute the runtime still recompiles the code that
/// runs once a second; a warm-up of 75 s measures the clock after that.
/// </remarks>
public static class ClockWindowCpu
{
    private const int DefaultWarmup = 8;

    public static void Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        var kova = args.Length > 1 && args[1] != "-" ? args[1] : Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Kova/bin/Release/net10.0/Kova.dll"));
        var warmup = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : DefaultWarmup;
        var self = typeof(ClockWindowCpu).Assembly.Location;
        var frames = (int)((warmup + seconds + 5) * 30);
        var bare = Measure($"\"{self}\" bare-window {frames}", warmup, seconds);
        var clock = Measure($"\"{kova}\" --clock-demo --window 1920x1080 --frames {frames}", warmup, seconds);
        var shared = Measure($"\"{kova}\" --clock-demo --share --window 1920x1080 --frames {frames}", warmup, seconds);
        Console.WriteLine($"Clock window CPU over {seconds:0} s after {warmup:0} s (goal < 2 % and < 1.5x the bare window):");
        Console.WriteLine($"  bare raylib window 1920x1080, drawn once a second: {bare,6:0.00} % of one core");
        Console.WriteLine($"  running clock window 1920x1080:                    {clock,6:0.00} % of one core ({clock / bare:0.00}x)");
        Console.WriteLine($"  the same clock shared on the local network:        {shared,6:0.00} % of one core ({shared / bare:0.00}x)");
    }

    /// <summary>The baseline: a bare raylib window without multisampling that clears and draws once a second, polling 30 times a second.</summary>
    public static void BareWindow(string[] args)
    {
        var frames = int.Parse(args[0], CultureInfo.InvariantCulture);
        RL.InitWindow(1920, 1080, "bare");
        var watch = Stopwatch.StartNew();
        var lastSecond = -1L;
        for (var i = 0; i < frames && !RL.WindowShouldClose(); i++)
        {
            var second = (long)watch.Elapsed.TotalSeconds;
            if (second != lastSecond)
            {
                lastSecond = second;
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(5, 22, 28, 255));
                RL.DrawRectangle(100, 100, 400, 200, Raylib_cs.Color.White);
                RL.EndDrawing();
            }
            else
            {
                RL.PollInputEvents();
            }
            Thread.Sleep(33);
        }
        RL.CloseWindow();
    }

    private static double Measure(string arguments, double warmup, double seconds)
    {
        var info = new ProcessStartInfo("dotnet", arguments) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // No audio device: the figure is the drawing's.
        info.Environment["ALSA_CONFIG_PATH"] = "/nonexistent";
        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Thread.Sleep(TimeSpan.FromSeconds(warmup));
        process.Refresh();
        var start = process.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        process.Refresh();
        var used = process.TotalProcessorTime - start;
        var elapsed = watch.Elapsed;
        process.Kill();
        process.WaitForExit();
        return used.TotalSeconds / elapsed.TotalSeconds * 100;
    }
}
