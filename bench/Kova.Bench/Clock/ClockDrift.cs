using System.Globalization;
using Kova.Tournaments;

namespace Kova.Bench.Clock;

/// <summary>Runs a clock for 12 hours of simulated frames with jitter and reports how far it drifted.</summary>
/// <remarks>Run with: dotnet run -c Release --project bench/Kova.Bench -- clock-drift</remarks>
public static class ClockDrift
{
    private const double Hours = 12;

    public static int Run()
    {
        // One level longer than the run, so no level change drops a fraction of a second.
        using var session = new ClockSession(t => t.Levels = [new TournamentLevel(10, 20, 0, (int)(Hours * 60) + 60, 0, false)]);
        var panel = session.Panel;
        panel.OnStartButtonClicked();
        var rng = new Random(12);
        var sum = 0.0;
        var first = true;
        var frames = 0;
        while (sum < Hours * 3600)
        {
            // 30 frames per second with up to ±40 % jitter, and an occasional long frame.
            var dt = (float)(1.0 / 30 * (0.6 + 0.8 * rng.NextDouble()));
            if (rng.Next(1000) == 0)
            {
                dt = 0.5f;
            }
            session.Step(dt);
            frames++;
            // The first frame after the start only takes the reference.
            if (!first)
            {
                sum += dt;
            }
            first = false;
            if (panel.CurrentLevel > 0)
            {
                Console.Error.WriteLine("The clock left the first level; the drift run needs one long level.");
                return 1;
            }
        }
        var drift = Math.Abs(panel.Clock.PreciseGameTime - sum);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Clock drift after {Hours} h ({frames} frames with jitter): {drift * 1000:0.000000} ms (clock {panel.Clock.PreciseGameTime:0.000000} s, frame sum {sum:0.000000} s)"));
        return drift < 0.001 ? 0 : 1;
    }
}
