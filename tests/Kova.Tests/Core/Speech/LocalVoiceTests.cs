/*
 * Follows a blinds announcement from a TournamentLevel to the audio device when no cloud key is
 * set. AnnouncementLines writes the sentence in the selected language, GameController passes it to
 * speech, and a local eSpeak NG voice of that language makes the clip. The headless audio backend
 * records what was played, so the clip can be compared with the one reported by the Spoken event.
 */
using Kova.Core;
using Kova.Core.Speech;
using Kova.Engine.Backends.Headless;
using Kova.Tests.Panels;
using Kova.Tests.Platform.Speech;
using Kova.Tournaments;

namespace Kova.Tests.Core.Speech;

public sealed class LocalVoiceTests
{
    [ESpeakTheory]
    [InlineData(0, "English (Great Britain)", "Blinds up. The blinds are now 100 and 200, ante 25.")]
    [InlineData(1, "German", "Die Blinds steigen. Sie sind jetzt 100 und 200, Ante 25.")]
    [InlineData(2, "French (France)", "Les blindes augmentent. Elles sont maintenant de 100 et 200, ante 25.")]
    public void Without_a_key_a_level_is_spoken_in_the_announcement_language_and_starts_on_the_audio_device(int language, string voice, string line)
    {
        using var f = new PanelFixture().Start();
        var controller = GameController.Instance!;
        var audio = (HeadlessAudio)f.App.Platform.Audio;
        var spoken = new List<SpokenLine>();
        // Subscribed before the request so that the event cannot be missed.
        controller.Speech!.Speaker.Spoken += spoken.Add;
        TextLocalization.SelectLanguage(language);

        var text = AnnouncementLines.BlindsUp(new TournamentLevel(100, 200, 25, 20, 0, false));
        controller.SynthesizeSpeech(text);
        f.StepUntil(() => spoken.Count > 0, "the line spoken", StepBudget.Seconds(10));

        Assert.Equal(line, text);
        var said = Assert.Single(spoken);
        Assert.Equal(("eSpeak NG", voice), (said.Engine, said.Voice));
        var played = Assert.Single(audio.Played);
        Assert.Same(said.Clip, played.Clip);
        Assert.True(played.IsPlaying);
        // About twelve words: between two and eight seconds, and loud enough to hear.
        Assert.InRange(played.Clip.Length, 2f, 8f);
        // The root mean square of the samples measures loudness. A silent clip of the right length
        // would pass the check above but give 0 here.
        var rms = Math.Sqrt(played.Clip.Samples.Average(s => (double)s * s));
        Assert.InRange(rms, 0.02, 1);
    }
}
