using System.Globalization;
using Kova.Engine.Graphics;
using Kova.Engine.Storage;

namespace Kova.Core;

/// <summary>The user's preferences, stored as one XML document under "kova_settings".</summary>
public sealed class Settings
{
    private const string PreferenceKey = "kova_settings";

    private readonly NumberFormatInfo _customNumberFormat;
    private string _numberGroupSeparator = string.Empty;
    private string _numberDecimalSeparator;

    /// <summary>The speech locales offered on the settings screen, in this order.</summary>
    public static IReadOnlyList<string> VoiceLocales { get; } = ["en_GB", "en_US", "en_AU", "en_IN"];

    /// <summary>A record with the defaults; the number format starts as the device locale's.</summary>
    public Settings()
    {
        _customNumberFormat = (NumberFormatInfo)CultureInfo.CurrentCulture.NumberFormat.Clone();
        _numberDecimalSeparator = _customNumberFormat.NumberDecimalSeparator;
        _customNumberFormat.NumberGroupSeparator = _numberGroupSeparator;
    }

    /// <summary>Tint of the screen background.</summary>
    public Color BackgroundColor { get; set; } = new(0.46f, 0.77f, 1.0f, 1.0f);

    /// <summary>Built-in background picture; −1 is the user's own picture.</summary>
    public int BackgroundImageIndex { get; set; }

    /// <summary>Column of the localization table in use.</summary>
    public int LanguageIndex { get; set; }

    /// <summary>Announcements are spoken.</summary>
    public bool UseVoicedAnnouncements { get; set; }

    /// <summary>Announcements also vibrate (mobile devices only).</summary>
    public bool UseVibrateAnnouncements { get; set; }

    /// <summary>A clock that is opened serves other devices.</summary>
    public bool UseNetworking { get; set; }

    /// <summary>The user has been asked for analytics consent.</summary>
    public bool InformedAnalaytics { get; set; }

    /// <summary>The user allows usage analytics.</summary>
    public bool AllowAnalytics { get; set; } = true;

    /// <summary>Locale of the speech voices, one of <see cref="VoiceLocales"/>.</summary>
    public string? CurrentVoiceLocale { get; set; } = "en_GB";

    /// <summary>Position of the chosen voice in the voice list of the locale.</summary>
    public int VoiceIndex { get; set; }

    /// <summary>Digit-group separator of shown numbers; empty means none.</summary>
    public string NumberGroupSeparator
    {
        get => _numberGroupSeparator;
        set
        {
            _numberGroupSeparator = value;
            _customNumberFormat.NumberGroupSeparator = value ?? string.Empty;
        }
    }

    /// <summary>Decimal separator of shown and typed numbers; an empty value is ignored.</summary>
    public string NumberDecimalSeparator
    {
        get => _numberDecimalSeparator;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                return;
            }
            _numberDecimalSeparator = value;
            _customNumberFormat.NumberDecimalSeparator = value;
        }
    }

    /// <summary>File path of the user's background picture.</summary>
    public string? CustomBackgroundPath { get; set; }

    /// <summary>Kept in storage; custom sounds live elsewhere.</summary>
    public string? CustomNextLevelSound { get; set; }

    /// <summary>Kept in storage; custom sounds live elsewhere.</summary>
    public string? CustomNextLevelWarningSound { get; set; }

    /// <summary>Kept in storage; custom sounds live elsewhere.</summary>
    public string? CustomNextLevelCountdownSound { get; set; }

    /// <summary>Kept in storage; custom sounds live elsewhere.</summary>
    public string? CustomPauseSound { get; set; }

    /// <summary>Kept in storage; custom sounds live elsewhere.</summary>
    public string? CustomPlayerLeftSound { get; set; }

    /// <summary>The device's number format with this record's two separators.</summary>
    public NumberFormatInfo CustomNumberFormat => _customNumberFormat;

    /// <summary>Copies the stored separators into <see cref="CustomNumberFormat"/>; runs after every load.</summary>
    public void PostDeserialize()
    {
        _customNumberFormat.NumberGroupSeparator = _numberGroupSeparator ?? string.Empty;
        _customNumberFormat.NumberDecimalSeparator = _numberDecimalSeparator;
    }

    /// <summary>The stored record, or the defaults when nothing (readable) is stored. Writes nothing to the store.</summary>
    public static Settings Load()
    {
        Settings? settings = null;
        if (Preferences.HasKey(PreferenceKey))
        {
            var text = Preferences.GetString(PreferenceKey);
            try
            {
                settings = XmlSerializer.DeserializeXml<Settings>(text);
            }
            catch (System.Xml.XmlException e)
            {
                UnreadableText.KeepAside(PreferenceKey, text, e);
            }
        }
        settings ??= new Settings();
        settings.PostDeserialize();
        return settings;
    }

    /// <summary>Stores the record under "kova_settings" and flushes the store at once.</summary>
    public static void Save(Settings settings)
    {
        Preferences.SetString(PreferenceKey, XmlSerializer.SerializeToXml(settings));
        Preferences.Save();
    }
}
