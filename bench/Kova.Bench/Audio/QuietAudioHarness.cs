using System.Diagnostics;
using Kova.Engine.Audio;
using Kova.Engine.Backends.Raylib;

namespace Kova.Bench.Audio;

/// <summary>Goal: an idle program pays nothing for its audio device. Processor time while the device is open after a sound, against after it closed itself.</summary>
/// <remarks>Usage: quiet-audio [seconds]. Run under Xvfb with ALSA_CONFIG_PATH=tools/alsa-null.conf (the null device mixes as fast as it can, so an open one spins a core); the loop polls at 30 times a second like the frame loop.</remarks>
public static class QuietAudioHarness
{
    public static void Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 4;
        using var platform = new RaylibPlatform(320, 240);
        var audio = (RaylibAudio)platform.Audio;
        var clip = new AudioClip("blip", new float[4800], 1, 48000);
        audio.Play(clip, 1);
        var open = Measure(audio, Math.Min(seconds, audio.IdleAfter.TotalSeconds - 0.5));
        var wasOpen = audio.IsOpen;
        Poll(audio, () => audio.IsOpen, TimeSpan.FromSeconds(10));
        var closed = Measure(audio, seconds);
        var wasClosed = !audio.IsOpen;
        var reopen = Stopwatch.StartNew();
        var voice = audio.Play(new AudioClip("long", new float[48000 * 10], 1, 48000), 1);
        var reopenMs = reopen.Elapsed.TotalMilliseconds;
        Console.WriteLine($"Quiet audio (goal: the closed device costs next to nothing; reopening is quick and plays the sound):");
        Console.WriteLine($"  device open after a sound: {open.Percent,6:0.0} % of one core (open: {wasOpen})");
        Console.WriteLine($"  device closed when quiet:  {closed.Percent,6:0.0} % of one core (closed: {wasClosed})");
        Console.WriteLine($"  reopen and start a sound:  {reopenMs,6:0.0} ms, clip {voice.Clip.Name}, openings: {audio.Openings}");
    }

    private static (double Percent, double Seconds) Measure(RaylibAudio audio, double seconds)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        Poll(audio, () => watch.Elapsed.TotalSeconds < seconds, TimeSpan.FromSeconds(seconds + 1));
        process.Refresh();
        var used = (process.TotalProcessorTime - cpu).TotalSeconds;
        return (used / watch.Elapsed.TotalSeconds * 100, watch.Elapsed.TotalSeconds);
    }

    private static void Poll(RaylibAudio audio, Func<bool> whilst, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (whilst() && watch.Elapsed < limit)
        {
            audio.CloseWhenIdle();
            Thread.Sleep(33);
        }
    }
}
