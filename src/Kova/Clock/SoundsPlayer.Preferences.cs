using Kova.Core;
using Kova.Engine.Audio;
using Kova.Engine.Storage;

namespace Kova.Clock;

public sealed partial class SoundsPlayer
{
    private static readonly string _soundPrefix = "kova_sound_";

    /// <summary>The base preference key of a sound ("kova_sound__playerleft"), under which its custom file's path is kept.</summary>
    public static string GetPreferenceKey(Sounds id) => _soundPrefix + "_" + id.ToString().ToLowerInvariant();

    /// <summary>The stored custom file path ("" for none); null when nothing was ever stored.</summary>
    public static string? GetCustomSoundPath(Sounds id)
    {
        var key = GetPreferenceKey(id);
        return Preferences.HasKey(key) ? Preferences.GetString(key) : null;
    }

    /// <summary>Stores a custom file and reloads the sound; "" clears it, a path to a missing file is ignored.</summary>
    public static void SetCustomSoundPath(Sounds id, string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Preferences.SetString(GetPreferenceKey(id), "");
            UpdateClip(id);
        }
        else if (File.Exists(path))
        {
            Preferences.SetString(GetPreferenceKey(id), path);
            UpdateClip(id);
        }
    }

    /// <summary>Whether the sound itself is silenced.</summary>
    public static bool IsMuted(Sounds id) => Preferences.GetInt(GetPreferenceKey(id) + "_muted") == 1;

    /// <summary>Silences the sound or lets it play again; its spoken line is not affected.</summary>
    public static void SetMuted(Sounds id, bool value) => Preferences.SetInt(GetPreferenceKey(id) + "_muted", value ? 1 : 0);

    /// <summary>Whether the spoken line after the sound is silenced; always so while voiced announcements are off.</summary>
    public static bool IsVoiceMuted(Sounds id)
    {
        if (GameController.Instance?.CurrentSettings.UseVoicedAnnouncements != true)
        {
            return true;
        }
        var key = GetPreferenceKey(id) + "_vmuted";
        return Preferences.HasKey(key) && Preferences.GetInt(key) == 1;
    }

    /// <summary>Silences the spoken line after the sound or lets it be spoken.</summary>
    public static void SetVoiceMuted(Sounds id, bool value) => Preferences.SetInt(GetPreferenceKey(id) + "_vmuted", value ? 1 : 0);

    /// <summary>The encoding a file's extension announces, in any case; unknown for anything else.</summary>
    public AudioType DetectAudioTypeFromFilename(string? path) =>
        string.IsNullOrEmpty(path) ? AudioType.Unknown : AudioClip.TypeFromFileName(path);
}
