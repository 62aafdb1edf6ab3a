namespace Kova.Core;

/// <summary>The localization table of one application; reached through <see cref="TextLocalization"/>.</summary>
internal sealed class TextLocalizationState
{
    public Dictionary<string, string[]> dictionary { get; } = new(StringComparer.Ordinal);
    public TextLocalizationFiles? localizationAsset { get; set; }
    public int nbLocaFiles { get; set; }
    public int currentLanguageIndex { get; set; } = -1;
    public string[]? AvailableLanguages { get; set; }
    public Action? localeChanged { get; set; }
}
