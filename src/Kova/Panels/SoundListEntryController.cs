using System.Globalization;
using Kova.Clock;
using Kova.Core;
using Kova.Panels.Files;
using Kova.UI;
using Kova.UI.Controls;
using Kova.UI.Styles;

namespace Kova.Panels;

/// <summary>One sound row of the settings screen: its name, its file, play, choose, remove, mute and voice mute.</summary>
public sealed class SoundListEntryController
{
#pragma warning disable IDE1006 // the scene's field names
    public Label? description { get; set; }
    public Label? pathLabel { get; set; }
    public Toggle? mute { get; set; }
    public Toggle? voice { get; set; }

    /// <summary>The sound the row shows.</summary>
    public SoundsPlayer.Sounds mySound { get; set; }
#pragma warning restore IDE1006

    /// <summary>Finds the row's parts and wires them; the screen's voiced-announcement toggle refreshes the row too.</summary>
    public void SetVisualElement(Element row, Toggle? screenVoiceToggle)
    {
        description = row.Q<Label>("description");
        pathLabel = row.Q<Label>("path");
        mute = row.Q<Toggle>("muteToggle");
        voice = row.Q<Toggle>("voiceToggle");
        row.Q<Button>("playButton")?.Clicked += () => SoundsPlayer.PlayClip(mySound);
        row.Q<Button>("chooseButton")?.Clicked += OnFindFileClicked;
        row.Q<Button>("removeButton")?.Clicked += OnResetClicked;
        mute?.RegisterValueChangedCallback(e =>
        {
            SoundsPlayer.SetMuted(mySound, e.NewValue);
            UpdateDisplay();
        });
        // On means the spoken line after the sound is muted.
        voice?.RegisterValueChangedCallback(e =>
        {
            SoundsPlayer.SetVoiceMuted(mySound, e.NewValue);
            UpdateDisplay();
        });
        screenVoiceToggle?.RegisterValueChangedCallback(_ => UpdateDisplay());
    }

    /// <summary>Shows the sound's name, its file (or muted, default, none) and its two toggles.</summary>
    public void UpdateDisplay()
    {
        if (voice is not null)
        {
            voice.Style.Visibility = SoundsPlayer.HasVoiceLine(mySound) ? Visibility.Visible : Visibility.Hidden;
            voice.SetValueWithoutNotify(SoundsPlayer.IsVoiceMuted(mySound));
        }
        description?.Text = TextLocalization.Get(string.Format(CultureInfo.InvariantCulture, "Sound_{0}", mySound));
        pathLabel?.Text = PathText(mySound);
        mute?.SetValueWithoutNotify(SoundsPlayer.IsMuted(mySound));
    }

    /// <summary>What the row says about the sound's file, by the first rule that applies.</summary>
    public static string PathText(SoundsPlayer.Sounds sound)
    {
        if (SoundsPlayer.IsMuted(sound))
        {
            return TextLocalization.Get("Sound_Muted");
        }
        if (SoundsPlayer.GetCustomSoundPath(sound) is { Length: > 0 } path)
        {
            return path;
        }
        return SoundsPlayer.GetClip(sound) is null ? TextLocalization.Get("Sound_None") : TextLocalization.Get("Sound_Default");
    }

    /// <summary>Lets the user pick an audio file for the sound.</summary>
    public void OnFindFileClicked() => FilePicker.Current.PickAudio(SoundSelected);

    /// <summary>A picked file that exists becomes the sound; a cancelled pick does nothing.</summary>
    public void SoundSelected(string path)
    {
        if (!string.IsNullOrEmpty(path) && File.Exists(path))
        {
            SoundsPlayer.SetCustomSoundPath(mySound, path);
            UpdateDisplay();
        }
    }

    /// <summary>Back to the default clip.</summary>
    public void OnResetClicked()
    {
        SoundsPlayer.SetCustomSoundPath(mySound, "");
        UpdateDisplay();
    }
}
