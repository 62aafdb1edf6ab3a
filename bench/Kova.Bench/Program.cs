/*
 * Picks what to run from the first command-line argument. A known word starts its own harness,
 * most of them given the remaining arguments, and any other input, including none, goes to
 * BenchmarkDotNet's switcher with the arguments untouched. The patterns are tried from top to
 * bottom and match whole, case-sensitive words, so "Networking" is left to the switcher.
 */
using BenchmarkDotNet.Running;

namespace Kova.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // Harnesses that measure real sockets run outside BenchmarkDotNet.
        if (args is ["networking", .. var rest])
        {
            // The slice leaves out the matched word: "networking a b" passes [a, b], and
            // "networking" alone passes an empty array. The return after it keeps the harness's
            // arguments from reaching the switcher below.
            Networking.NetworkingHarness.Run(rest);
            return;
        }
        if (args is ["sharing", .. var sharingArgs])
        {
            Sharing.SharingHarness.Run(sharingArgs);
            return;
        }
        if (args is ["state-change", .. var changeArgs])
        {
            Sharing.StateChangeHarness.Run(changeArgs);
            return;
        }
        if (args is ["state-change-device", .. var deviceArgs])
        {
            Sharing.StateChangeDevice.Run(deviceArgs);
            return;
        }
        if (args is ["relay-load", .. var relayArgs])
        {
            Relay.RelayLoad.Run(relayArgs);
            return;
        }
        if (args is ["relay-flood", .. var floodArgs])
        {
            Relay.RelayFlood.Run(floodArgs);
            return;
        }
        if (args is ["ui-draw", .. var drawArgs])
        {
            UI.UIDrawHarness.Run(drawArgs);
            return;
        }
        if (args is ["ui-idle", .. var idleArgs])
        {
            UI.UIIdleHarness.Run(idleArgs);
            return;
        }
        if (args is ["relay-viewer-fanout", .. var relayViewerArgs])
        {
            Viewer.RelayViewerFanOut.Run(relayViewerArgs);
            return;
        }
        if (args is ["viewer-fanout", .. var viewerArgs])
        {
            Viewer.ViewerFanOut.Run(viewerArgs);
            return;
        }
        if (args is ["speech-latency", .. var speechArgs])
        {
            // The result becomes the process's exit code, so a calling script can test it. Exit
            // does not come back, which is why no return follows.
            Environment.Exit(Speech.SpeechLatency.Run(speechArgs));
        }
        if (args is ["quiet-audio", .. var audioArgs])
        {
            Audio.QuietAudioHarness.Run(audioArgs);
            return;
        }
        if (args is ["clock-redraws", .. var redrawArgs])
        {
            Clock.ClockRedraws.Run(redrawArgs);
            return;
        }
        if (args is ["clock-cpu", .. var cpuArgs])
        {
            Clock.ClockWindowCpu.Run(cpuArgs);
            return;
        }
        if (args is ["bare-window", .. var bareArgs])
        {
            Clock.ClockWindowCpu.BareWindow(bareArgs);
            return;
        }
        if (args is ["start-time", .. var startArgs])
        {
            Clock.StartToFirstFrame.Run(startArgs);
            return;
        }
        // Without a slice the pattern needs exactly one argument; with anything after the word,
        // the call falls through to the switcher.
        if (args is ["bare-first-frame"])
        {
            Clock.StartToFirstFrame.BareFirstFrame();
            return;
        }
        if (args is ["library-first-load", .. var libraryArgs])
        {
            Tournaments.LibraryFirstLoadProcess.Run(libraryArgs);
            return;
        }
        // Matches only with exactly one argument after the word, which is bound as the folder. The
        // shorter "library-first-load" above does not catch it, as whole strings are compared.
        if (args is ["library-first-load-child", var folder])
        {
            Tournaments.LibraryFirstLoadProcess.Child(folder);
            return;
        }
        if (args is ["clock-drift"])
        {
            Environment.Exit(Clock.ClockDrift.Run());
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
