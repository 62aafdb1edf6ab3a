/*
 * Times the local voice in three passes: one sentence alone, further sentences synthesised, and
 * those same sentences again from saved phrases. Run's three calls to Measure depend on their
 * order, because the first absorbs the library's start-up and the second fills the phrase folder
 * that the third reads. Measure builds a new application and speech service per call, then steps
 * frames until the play callback fires. Run deletes the shared temporary folder at the end, even
 * after an exception.
 */
using System.Diagnostics;
using System.Globalization;
using Kova.Core;
using Kova.Core.Speech;
using Kova.Engine.Scenes;
using Kova.Engine.Storage;
using Kova.Platform.Speech;

namespace Kova.Bench.Speech;

/// <summary>Time from "say this" to the clip reaching the audio device, through the local voice: new sentences and cached ones.</summary>
/// <remarks>Frames are stepped back to back, so the figures hold no frame wait; the program's 30 frames a second add up to 33 ms.</remarks>
public static class SpeechLatency
{
    public static int Run(string[] args)
    {
        // Text that is not a number falls back to 20. One round is the start-up sentence, so 20
        // rounds give 19 cold and 19 cached times.
        var rounds = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 20;
        var local = new ESpeakEngine();
        if (!local.IsAvailable)
        {
            Console.Error.WriteLine("libespeak-ng is not installed (apt install libespeak-ng1).");
            return 1;
        }
        var folder = Directory.CreateTempSubdirectory("kova-bench-speech-").FullName;
        try
        {
            // The numbers make each sentence's text different, so a cold sentence cannot be met by
            // a phrase saved for an earlier one.
            var sentences = Enumerable.Range(1, rounds).Select(i => $"Blinds up. The blinds are now {100 * i} and {200 * i}, ante {25 * i}.").ToList();
            var first = Measure(local, folder, sentences.Take(1)).Single();
            var cold = Measure(local, folder, sentences.Skip(1));
            // A new cache over the same folder: the files are read as after a restart.
            var cached = Measure(local, folder, sentences.Skip(1));
            Console.WriteLine($"eSpeak NG, {rounds - 1} sentences of about twelve words");
            Console.WriteLine($"  first sentence of the process (library start-up): {first:0.0} ms");
            Console.WriteLine($"  cold (synthesised):  {Describe(cold)}");
            Console.WriteLine($"  cached (from disk):  {Describe(cached)}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static List<double> Measure(LocalSpeechEngine local, string folder, IEnumerable<string> sentences)
    {
        using var test = new TestApplication(new Dictionary<string, string?> { [DeploymentSettings.SpeechApiKey] = null }, Path.Combine(folder, "data"));
        var app = test.App;
        var times = new List<double>();
        app.MakeCurrent();
        var client = new SceneObject("controller").AddComponent<TextToSpeechClient>();
        var played = 0;
        var speech = new SpeechService(client, local, new PhraseCache(Path.Combine(folder, "phrases")), () => new Settings(), _ => played++);
        foreach (var text in sentences)
        {
            var before = played;
            var watch = Stopwatch.StartNew();
            speech.SynthesizeSpeech(text);
            // The wait is capped: a clip that never arrives is recorded as about 10,000 ms instead
            // of hanging the bench.
            while (played == before && watch.Elapsed < TimeSpan.FromSeconds(10))
            {
                app.Step(1f / 30);
            }
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    private static string Describe(List<double> times)
    {
        // With 19 times, index 9 is the true median; with an even count it is the upper of the
        // middle two.
        var sorted = times.Order().ToList();
        return $"median {sorted[sorted.Count / 2]:0.00} ms, fastest {sorted[0]:0.00} ms, slowest {sorted[^1]:0.00} ms";
    }
}
