/*
 * Compares the processor time of the gallery window left alone with that of the same window asked
 * to repaint each frame. Run opens the window, lets it settle, then calls Measure twice on the
 * same application, so each result is a difference between readings taken before and after its own
 * span.
 */
using System.Diagnostics;
using Kova.Engine.Backends.Raylib;
using Kova.Engine.Core;
using Kova.Shell;
using Kova.UI;

namespace Kova.Bench.UI;

/// <summary>Processor time of the gallery window over a span: idle (drawn only when something changes) against redrawn every frame.</summary>
/// <remarks>Usage: ui-idle [seconds]. Run under xvfb-run; both cases run the frame loop at 30 frames per second.</remarks>
public static class UIIdleHarness
{
    public static void Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 30;
        using var platform = new RaylibPlatform(1280, 720);
        using var app = new Application(platform, BenchScreen.Options());
        var ui = UIGallery.Open(app);
        app.MakeCurrent();
        // These 30 frames run before the first reading, which keeps the window's opening work out
        // of the idle figure.
        FrameLoop.Run(app, 30);
        Console.WriteLine($"UI idle: gallery window 1280x720, {seconds:0} s per case at {app.TargetFrameRate} frames per second");
        var idle = Measure(app, ui, seconds, redraw: false);
        var busy = Measure(app, ui, seconds, redraw: true);
        Console.WriteLine($"  idle window:       {idle.Cpu,7:0.00} s processor time ({idle.Cpu / seconds * 100,5:0.0} % of one core), {idle.Drawn} frames drawn");
        Console.WriteLine($"  redrawn each frame: {busy.Cpu,7:0.00} s processor time ({busy.Cpu / seconds * 100,5:0.0} % of one core), {busy.Drawn} frames drawn");
    }

    private static (double Cpu, int Drawn) Measure(Application app, UIRoot ui, double seconds, bool redraw)
    {
        // The time covers all threads of the process, so the share of one core can exceed 100 %.
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var drawn = ui.DrawnFrames;
        // The span is counted in frames: 30 s at 30 frames per second is 900.
        FrameLoop.Run(app, (int)(seconds * app.TargetFrameRate), _ =>
        {
            if (redraw)
            {
                ui.RequestRepaint();
            }
        });
        // Refresh drops values the Process object may hold from before the run.
        process.Refresh();
        return ((process.TotalProcessorTime - cpu).TotalSeconds, ui.DrawnFrames - drawn);
    }
}
