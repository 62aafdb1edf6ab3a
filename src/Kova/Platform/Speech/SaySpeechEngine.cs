/*
 * Runs the say program once to list its voices and once for each sentence. RunSay starts the
 * process, feeds its input, collects both outputs and enforces the time limit. ListVoices parses
 * the printed table with VoiceLine, while SynthesizeNow has say write a temporary WAV file, reads
 * it back and deletes it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kova.Platform.Speech;

/// <summary>The macOS system voice through the say program, which writes the sentence to a WAV file.</summary>
/// <remarks>The text goes to the program's standard input and every argument through the argument list, never through a shell.</remarks>
public sealed partial class SaySpeechEngine : LocalSpeechEngine
{
    private const string Program = "/usr/bin/say";
    private const int SampleRate = 22050;
    private static readonly TimeSpan s_timeLimit = TimeSpan.FromSeconds(30);

    public override string Name => "say";

    public override string DisplayName => "macOS speech";

    public override bool IsAvailable => OperatingSystem.IsMacOS() && File.Exists(Program);

    protected override IReadOnlyList<SpeechVoice> ListVoices()
    {
        var (code, output) = RunSay(["-v", "?"], stdin: null);
        if (code != 0)
        {
            return [];
        }
        var voices = new List<SpeechVoice>();
        foreach (var line in output.Split('\n'))
        {
            // "Daniel              en_GB    # Hello, my name is Daniel."
            if (VoiceLine().Match(line) is { Success: true } m)
            {
                // The locale's underscore becomes a hyphen because the base class compares codes
                // in that form: en_GB is kept as en-GB.
                var name = m.Groups["name"].Value.Trim();
                voices.Add(new SpeechVoice([m.Groups["lang"].Value.Replace('_', '-')], name, SsmlVoiceGender.Unspecified, SampleRate) { Label = name });
            }
        }
        return voices;
    }

    protected override Linear16Audio SynthesizeNow(string text, SpeechVoice voice, SpeechAudioConfig audio)
    {
        // A fresh name for each call keeps sentences spoken at the same time from overwriting each
        // other.
        var file = Path.Combine(Path.GetTempPath(), $"kova-say-{Guid.NewGuid():N}.wav");
        try
        {
            // Words a minute: a rate of 2 gives 350, and 3 gives 525, which is held to 500.
            var rate = ((int)Math.Clamp(175 * audio.SpeakingRate, 90, 500)).ToString(CultureInfo.InvariantCulture);
            var (code, output) = RunSay(["-v", voice.Name, "-r", rate, "-o", file, "--file-format=WAVE", $"--data-format=LEI16@{SampleRate}", "-f", "-"], text);
            if (code != 0 || !File.Exists(file))
            {
                throw new InvalidOperationException($"say ended with code {code}: {output.Trim()}");
            }
            // The rate comes from the WAV header; SampleRate counts only if the file has none.
            return Linear16Audio.Read(File.ReadAllBytes(file), SampleRate);
        }
        finally
        {
            // Deleting a file that was never written does nothing, so an earlier exception still
            // reaches the caller.
            File.Delete(file);
        }
    }

    private static (int Code, string Output) RunSay(IReadOnlyList<string> arguments, string? stdin)
    {
        var info = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException("say could not be started.");
        // Both reads start before the input is written and the exit awaited; otherwise say could
        // block on a full pipe while this thread waits for it.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (stdin is not null)
        {
            process.StandardInput.Write(stdin);
        }
        // Closing the input marks the end of the text, which say needs when it reads from "-f -".
        process.StandardInput.Close();
        if (!process.WaitForExit(s_timeLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException("say took longer than 30 seconds.");
        }
        // Result waits for both streams to end; error text is included so that a failure message
        // can show it.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// The name matches as little as possible until a locale and # follow, so "Bad News  en_US  #
    /// Hi" yields "Bad News". Lines of another shape, such as the empty last one, are skipped.
    /// </summary>
    [GeneratedRegex(@"^(?<name>.+?)\s+(?<lang>[a-z]{2,3}[_-][A-Za-z0-9]+)\s+#")]
    private static partial Regex VoiceLine();
}
