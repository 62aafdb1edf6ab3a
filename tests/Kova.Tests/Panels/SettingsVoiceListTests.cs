/*
 * Checks the voice dropdown of the settings screen against the local speech engine, from listing
 * the voices to the one speech then uses. The choices follow the selected language, so changing it
 * must refill the open screen's list.
 */
using Kova.Core;
using Kova.Panels;
using Kova.Tests.Management;
using Kova.Tests.Platform.Speech;
using Kova.UI.Controls;

namespace Kova.Tests.Panels;

public sealed class SettingsVoiceListTests : IDisposable
{
    private readonly ScreensFixture _f = new(1280, 1400);

    public void Dispose() => _f.Dispose();

    [ESpeakFact]
    public void Without_a_key_the_voice_list_shows_the_local_voices_of_the_language_and_a_pick_is_spoken_with()
    {
        _f.OpenPanel<SettingsPanel>(SettingsPanel.Name, new SettingsPanelParams());
        var voices = _f.Q<SettingsPanel, Dropdown>("voices");

        Assert.Equal("Voice English (Great Britain)", voices.Choices[0]);
        Assert.Contains("Voice English (America)", voices.Choices);
        Assert.DoesNotContain(voices.Choices, c => c.Contains("German", StringComparison.Ordinal));

        voices.value = "Voice English (America)";

        var speech = GameController.Instance!.Speech!;
        // The stored index is the position in the dropdown's own choices, so it has meaning only
        // for the list of the current language.
        Assert.Equal(voices.Choices.IndexOf("Voice English (America)"), GameController.Instance.CurrentSettings.VoiceIndex);
        Assert.Equal("gmw/en-US", speech.CurrentChoice()?.Voice.Name);

        // The screen stays open; one frame later both the label word and the voices have changed
        // to German.
        TextLocalization.SelectLanguage(1);
        _f.Step();
        Assert.Equal("Stimme German", voices.Choices[0]);
    }
}
