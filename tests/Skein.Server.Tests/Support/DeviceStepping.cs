using System.Diagnostics;

namespace Skein.Server.Tests.Support;

/// <summary>Steps a set of devices in real time, for the test worlds that hold them.</summary>
internal static class DeviceStepping
{
    /// <summary>Steps every device until the condition holds; fails after ten seconds.</summary>
    public static void RunUntil(IReadOnlyList<RelayDevice> devices, Func<bool> condition, string? what = null)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 10, "Timed out waiting" + (what is null ? "." : " for " + what));
            foreach (var device in devices)
            {
                device.App.Step(1f / 30);
            }
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps every device for a while of real time.</summary>
    public static void RunFor(IReadOnlyList<RelayDevice> devices, double seconds)
    {
        var watch = Stopwatch.StartNew();
        RunUntil(devices, () => watch.Elapsed.TotalSeconds >= seconds);
    }
}
