using System.Diagnostics;
using Kova.Engine.Backends.Raylib;
using Kova.Engine.Core;
using Kova.UI;

namespace Kova.Bench.UI;

/// <summary>Layout and drawing of the 300-element screen in a real window (run under xvfb-run): milliseconds per frame.</summary>
/// <remarks>Usage: ui-draw [frames]. Three cases: drawing only, one value changed, everything restyled and laid out.</remarks>
public static class UIDrawHarness
{
    public static void Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 600;
        using var platform = new RaylibPlatform(1280, 720);
        using var app = new Application(platform, BenchScreen.Options());
        var ui = UIRoot.Install(app);
        app.MakeCurrent();
        var screen = BenchScreen.Open(ui);
        Console.WriteLine($"UI draw: {BenchScreen.CountElements(ui.Root)} elements, {frames} frames per case, window 1280x720");
        Measure("draw only", frames, ui, () => ui.RequestRepaint());
        var tick = 0;
        Measure("one value changed + draw", frames, ui, () => BenchScreen.Tick(screen, tick++));
        Measure("restyle + full layout + draw", frames, ui, () =>
        {
            screen.MarkStyleDirty();
            ui.Root.MarkLayoutDirty();
            foreach (var e in screen.Query<Element>())
            {
                e.MarkLayoutDirty();
            }
        });
    }

    private static void Measure(string name, int frames, UIRoot ui, Action change)
    {
        var ours = new List<double>(frames);
        var shown = new List<double>(frames);
        for (var i = 0; i < frames + 30; i++)
        {
            change();
            ui.App.Platform.PollInput(ui.App.Input);
            var start = Stopwatch.GetTimestamp();
            ui.Update();
            var laidOut = Stopwatch.GetElapsedTime(start);
            ui.Renderer.Draw();
            var total = Stopwatch.GetElapsedTime(start);
            if (i >= 30)
            {
                // Ours: styles, layout and handing the drawing to raylib. Shown: raylib and the X server putting it on screen.
                var submitted = laidOut + ui.Renderer.LastSubmitTime;
                ours.Add(submitted.TotalMilliseconds);
                shown.Add((total - submitted).TotalMilliseconds);
            }
        }
        Console.WriteLine($"  {name,-30} layout + draw: {Describe(ours)}   showing the frame: {Describe(shown)}");
    }

    private static string Describe(List<double> times)
    {
        times.Sort();
        return $"median {times[times.Count / 2],6:0.000} ms, p95 {times[(int)(times.Count * 0.95)],6:0.000} ms";
    }
}
