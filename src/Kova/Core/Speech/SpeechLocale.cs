namespace Kova.Core.Speech;

/// <summary>Which voices speak the announcements: those of the announcement language, in the chosen English variant for English.</summary>
public static class SpeechLocale
{
    /// <summary>The voice locale for a language of the localization table ("English", "Deutsch", "Français").</summary>
    /// <param name="language">The header name of the current language; empty before a table loaded.</param>
    /// <param name="englishLocale">The user's choice of English voices ("en_GB").</param>
    public static string For(string language, string? englishLocale) => language switch
    {
        "Deutsch" => "de_DE",
        "Français" => "fr_FR",
        _ => string.IsNullOrEmpty(englishLocale) ? "en_GB" : englishLocale,
    };

    /// <summary>Whether a voice speaks the locale's language ("en-GB" speaks "en_US"'s language).</summary>
    public static bool SpeaksLanguageOf(IReadOnlyList<string> languageCodes, string locale)
    {
        var language = locale.Replace('_', '-').Split('-')[0];
        return languageCodes.Any(c => c.Split('-')[0].Equals(language, StringComparison.OrdinalIgnoreCase));
    }
}
