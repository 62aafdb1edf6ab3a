/*
 * Wires the voice controls and the sound list of the settings screen, both of which need root to
 * be set. Control changes are written to the settings, saved, and then passed to the controller
 * where it has to react. UpdateVoices refills the dropdown kept in _voices at opening, on the
 * VoicesUpdated message and after a language change.
 */
using System.Globalization;
using Kova.Clock;
using Kova.Core;
using Kova.Management;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Panels;

public sealed partial class SettingsPanel
{
    private Dropdown? _voices;

    /// <summary>Speaks the test sentence, or says that no voice is there to speak it.</summary>
    public void OnTestVoiceClicked()
    {
        // The pattern also fails when there is no controller, so that case shows the same message.
        if (Controller is not { CanSpeak: true } controller)
        {
            Panels?.DisplayMessage(TextLocalization.Get("Settings_VoiceUnavailable"), null);
            return;
        }
        controller.SynthesizeSpeech(TextLocalization.Get("Voice_Test"));
    }

    /// <summary>Voiced announcements, the test sentence, the voice locale and the voice.</summary>
    public void InitVoices()
    {
        var r = root!;
        var voiced = r.Q<Toggle>("voiceToggle");
        Bind(voiced, Current.UseVoicedAnnouncements, v => Current.UseVoicedAnnouncements = v);
        r.Q<Button>("testVoiceButton")?.Clicked += OnTestVoiceClicked;
        if (r.Q<Dropdown>("voiceLocale") is { } locale)
        {
            locale.Choices = Settings.VoiceLocales.ToList();
            // With no stored locale the first one is shown, but it is not saved until the user
            // picks one.
            locale.SetValueWithoutNotify(Current.CurrentVoiceLocale ?? Settings.VoiceLocales[0]);
            locale.RegisterValueChangedCallback(e =>
            {
                Current.CurrentVoiceLocale = e.NewValue;
                Save();
                Controller?.UpdateVoices();
            });
        }
        _voices = r.Q<Dropdown>("voices");
        UpdateVoices();
        _voices?.RegisterValueChangedCallback(_ =>
        {
            // The position is stored, not the text, because the text is built from a localized
            // format and changes with the language.
            Current.VoiceIndex = _voices.Index;
            Save();
            Controller?.UpdateVoiceIndex();
        });
        // OnClose removes this same method, so the two calls must stay paired.
        Messenger.AddListener(Messages.VoicesUpdated, UpdateVoices);
    }

    /// <summary>One choice per listed voice (the cloud's with a key, else the local ones), "Voice_Name" with its short name.</summary>
    public void UpdateVoices()
    {
        if (_voices is null)
        {
            return;
        }
        var format = TextLocalization.Get("Voice_Name");
        // Without a controller or loaded voices the list becomes empty.
        _voices.Choices = (Controller?.LoadedVoices ?? [])
            .Select(v => string.Format(CultureInfo.CurrentCulture, format, v.ShortName))
            .ToList();
        var index = Current.VoiceIndex;
        // A stored index beyond the list, such as 5 with three voices, selects nothing here and
        // stays stored.
        if (index >= 0 && index < _voices.Choices.Count)
        {
            _voices.SetValueWithoutNotify(_voices.Choices[index]);
        }
    }

    /// <summary>One row per clock sound, in their order.</summary>
    public void InitSounds()
    {
        var r = root!;
        if (r.Q<ListView>("soundList") is not { } list)
        {
            return;
        }
        var voiced = r.Q<Toggle>("voiceToggle");
        // A row is wired once here and given its sound in BindItem; its buttons read mySound when
        // clicked, so a row bound again acts on its new sound.
        list.MakeItem = () =>
        {
            var row = PanelElements.Instantiate(soundListEntryTemplate);
            var controller = new SoundListEntryController();
            row.UserData = controller;
            controller.SetVisualElement(row, voiced);
            return row;
        };
        list.BindItem = (row, index) =>
        {
            if (row.UserData is SoundListEntryController c)
            {
                // The row number is cast straight to the enum, so row 2 is the sound with value 2.
                // Rows match ItemsSource only while the enum's values run from 0 without gaps.
                c.mySound = (SoundsPlayer.Sounds)index;
                c.UpdateDisplay();
            }
        };
        list.ItemsSource = Enum.GetValues<SoundsPlayer.Sounds>();
        list.Rebuild();
    }
}
