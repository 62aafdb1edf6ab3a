/*
 * Checks that announcements go on when the cloud speech service fails. Each SpeechWorld pairs a
 * fake cloud server with local eSpeak NG voices; a test loads the cloud voices or makes that fail,
 * swaps the Synthesis answer, and looks at which engine spoke. After a failure the cloud rests for
 * a while, so request counts show whether it was asked again. Logs and cache files are checked as
 * well, because the key must not appear in them.
 */
using Kova.Core.Speech;
using Kova.Engine.Logging;
using Kova.Tests.Platform.Speech;
using static Kova.Tests.Platform.Speech.FakeSpeechServer;

namespace Kova.Tests.Core.Speech;

public sealed class SpeechFallbackTests
{
    public enum CloudFault { ServerError, NoAnswer, Unreachable }

    // The service's error text echoes the key, as a careless proxy might: it must still never reach the log.
    private static Answer? Fail(CloudFault fault) => fault switch
    {
        CloudFault.ServerError => new Answer(500, $"{{\"error\":{{\"status\":\"INTERNAL\",\"message\":\"key {SpeechWorld.Key} failed\"}}}}"),
        _ => null,
    };

    [ESpeakTheory]
    [InlineData(CloudFault.ServerError)]
    [InlineData(CloudFault.NoAnswer)]
    [InlineData(CloudFault.Unreachable)]
    public void A_cloud_failure_is_spoken_by_the_local_voice_within_the_same_announcement(CloudFault fault)
    {
        using var world = new SpeechWorld(LocalVoices.ESpeak());
        // The voice list is loaded while the server still answers, so a cloud voice is chosen and
        // only the synthesis fails afterwards.
        world.LoadVoices("en_GB");
        world.Synthesis = _ => Fail(fault);
        if (fault == CloudFault.NoAnswer)
        {
            // An answer that never comes counts as a failure after the client's time limit; the other faults
            // keep the usual limit, so a loaded machine's slow answer is not taken for no answer.
            world.Client.SynthesisTimeout = TimeSpan.FromSeconds(3);
        }
        if (fault == CloudFault.Unreachable)
        {
            // A port nothing listens on: the connection is refused.
            world.Client.Configure(SpeechWorld.Key, "http://127.0.0.1:1");
        }

        var line = world.Speak("Blinds up. The blinds are now 100 and 200.");

        Assert.NotNull(line);
        Assert.Equal("eSpeak NG", line.Engine);
        Assert.Equal("English (Great Britain)", line.Voice);
        Assert.InRange(line.Clip.Length, 1.5f, 8f);
        Assert.Single(world.Played);
        // A refused connection never reaches the fake server, so it counts no request. The other
        // two faults are counted once, which also shows that the failed call is not repeated.
        Assert.Equal(fault == CloudFault.Unreachable ? 0 : 1, world.Requests("POST"));
        // One warning and no error: the line was spoken after all, only by another engine.
        Assert.Single(world.Log.Texts(LogLevel.Warning), t => t.EndsWith("eSpeak NG speaks instead.", StringComparison.Ordinal));
        Assert.Empty(world.Log.Texts(LogLevel.Error));
    }

    [ESpeakFact]
    public void While_the_cloud_rests_sentences_it_spoke_still_play_from_its_cache_and_new_ones_go_to_the_local_voice()
    {
        using var world = new SpeechWorld(LocalVoices.ESpeak());
        world.LoadVoices("en_GB");
        // This success puts the sentence into the cloud cache, which the later repeat relies on.
        Assert.Equal("the cloud text-to-speech service", world.Speak("Time for a break.")!.Engine);

        world.Synthesis = _ => Fail(CloudFault.ServerError);
        Assert.Equal("eSpeak NG", world.Speak("A player has left the tournament.")!.Engine);
        // The cloud is resting now, but a cached sentence needs no request and keeps the cloud
        // voice. The new sentence below goes straight to the local voice.
        var cloudCached = world.Speak("Time for a break.")!;
        var localNext = world.Speak("Blinds up. The blinds are now 200 and 400.")!;

        Assert.Equal(("the cloud text-to-speech service", true), (cloudCached.Engine, cloudCached.FromCache));
        Assert.Equal(("eSpeak NG", false), (localNext.Engine, localNext.FromCache));
        // The first success and the one failure make two. The last two sentences added none.
        Assert.Equal(2, world.Requests("POST"));
    }

    [ESpeakFact]
    public void The_key_appears_in_no_cache_file_name_and_no_log_line()
    {
        using var world = new SpeechWorld(LocalVoices.ESpeak());
        world.LoadVoices("en_GB");
        world.Speak("Blinds up");
        world.Synthesis = _ => Fail(CloudFault.ServerError);
        world.Speak("Time for a break.");

        var files = Directory.GetFiles(world.CacheFolder);
        // One file comes from the cloud sentence and one from the sentence the local voice took
        // over.
        Assert.Equal(2, files.Length);
        Assert.All(files, f => Assert.DoesNotContain(SpeechWorld.Key, Path.GetFileName(f), StringComparison.Ordinal));
        // The placeholder proves that the service's error text was logged with the key replaced.
        // Without this check, a log that dropped the message would pass too.
        Assert.Contains("[api key]", world.LogText);
        Assert.DoesNotContain(SpeechWorld.Key, world.LogText, StringComparison.Ordinal);
        // The logger still has the file open for writing, so the reader must share write access or
        // the open can fail.
        using var log = new StreamReader(new FileStream(world.Test.App.Logger.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var written = log.ReadToEnd();
        Assert.Contains("speaks instead", written);
        Assert.DoesNotContain(SpeechWorld.Key, written, StringComparison.Ordinal);
    }

    [ESpeakFact]
    public void A_voice_list_that_failed_at_start_is_asked_for_again_later_and_the_cloud_voice_comes_back()
    {
        using var world = new SpeechWorld(LocalVoices.ESpeak());
        world.VoiceListsFail = true;
        world.Speech.UpdateVoices();
        world.Test.StepUntil(() => world.Test.Errors.Any(), "the voice list failed", StepBudget.Seconds(10));
        Assert.Equal("eSpeak NG", world.Speak("Time for a break.")!.Engine);

        world.VoiceListsFail = false;
        // The server would answer now, but the retry time has not passed, so the GET count stays
        // at 1.
        world.Speak("Time for a break.");
        Assert.Equal(1, world.Requests("GET"));
        world.Test.Step(SpeechService.VoiceListRetrySeconds + 1);
        // Speaking after the retry time triggers the second list request. The list arrives in the
        // background, hence the wait before the cloud voice is expected.
        world.Speak("Time for a break.");
        world.Test.StepUntil(() => world.Speech.CurrentVoice is not null, "the cloud voices", StepBudget.Seconds(10));

        Assert.Equal("the cloud text-to-speech service", world.Speak("Time for a break.")!.Engine);
        Assert.Equal(2, world.Requests("GET"));
    }
}
