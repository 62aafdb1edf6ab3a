using Kova.UI;

namespace Kova.Bench.Clock;

/// <summary>Goal: a running clock draws once a second (the timer's tick), not on every sub-pixel move of its slider or pie.</summary>
/// <remarks>Usage: clock-redraws [seconds]. Headless, at 30 frames per second of simulated time.</remarks>
public static class ClockRedraws
{
    private const float Frame = 1f / 30;

    public static void Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 60;
        using var session = new ClockSession();
        session.Panel.OnStartButtonClicked();
        session.Run(5, Frame);
        var ui = session.App.GetService<UIRoot>()!;
        var before = ui.DrawnFrames;
        session.Run(seconds, Frame);
        var drawn = ui.DrawnFrames - before;
        Console.WriteLine($"Running clock, {seconds:0} s at 30 frames per second: {drawn} frames drawn, {drawn / seconds:0.00} a second (goal 1.00)");
    }
}
