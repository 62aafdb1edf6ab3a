using Kova.Core;
using Kova.Core.Speech;
using Kova.Engine.Core;
using Kova.Panels;

namespace Kova.Shell;

/// <summary>Speaks one sentence right after start-up and says which engine spoke it and whether the audio device took it.</summary>
public static class SpeechCheck
{
    private static readonly TimeSpan s_timeLimit = TimeSpan.FromSeconds(20);

    /// <summary>Steps the application until the sentence played or failed (the cloud's voices are waited for first).</summary>
    public static string Say(Application app, string text)
    {
        var start = app.Platform.RealClock.GetTimestamp();
        SpeechService? speech = null;
        app.RunAsCurrent(() => speech = GameController.Instance?.Speech);
        if (speech is null)
        {
            return "Say: there is no speech service.";
        }
        StepUntil(app, start, () => !speech.IsWaitingForVoices);
        SpokenLine? spoken = null;
        var started = false;
        string? failure = null;
        var line = "";
        app.RunAsCurrent(() =>
        {
            if (speech.CurrentChoice() is null)
            {
                line = $"Say: {speech.Describe()}";
                return;
            }
            speech.Speaker.Spoken += s =>
            {
                // Asked at once: a null audio device may finish a clip within milliseconds.
                started = spoken is null && UIController.Instance?.audioSource?.IsPlaying == true;
                spoken ??= s;
            };
            speech.Speaker.Failed += (_, error) => failure ??= error;
            // The device opens on first use; opened here, the line does not wait for it.
            _ = app.Platform.Audio.IsReady;
            speech.SynthesizeSpeech(text);
        });
        if (line.Length > 0)
        {
            return line;
        }
        StepUntil(app, start, () => spoken is not null || failure is not null);
        app.RunAsCurrent(() => line = Describe(app, spoken, started, failure));
        return line;
    }

    private static string Describe(Application app, SpokenLine? spoken, bool started, string? failure)
    {
        if (spoken is null)
        {
            return $"Say: nothing was spoken ({failure ?? "no audio within 20 seconds"}).";
        }
        var who = $"Say: {spoken.Engine}, voice {spoken.Voice}, {spoken.Clip.Length:0.00} s{(spoken.FromCache ? " from the phrase cache" : "")}";
        return !app.Platform.Audio.IsReady ? $"{who}, but no audio device is open."
            : started ? $"{who}, started on the audio device."
            : $"{who}, did not start.";
    }

    private static void StepUntil(Application app, long start, Func<bool> done)
    {
        var clock = app.Platform.RealClock;
        var last = clock.GetElapsedTime(start).TotalSeconds;
        while (!done() && clock.GetElapsedTime(start) < s_timeLimit && !app.QuitRequested)
        {
            var now = clock.GetElapsedTime(start).TotalSeconds;
            app.Step((float)(now - last));
            last = now;
            Thread.Sleep(10);
        }
    }
}
