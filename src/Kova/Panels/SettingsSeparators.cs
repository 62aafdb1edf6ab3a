using Kova.Core;

namespace Kova.Panels;

/// <summary>The two digit separators of the settings screen and the example number they are shown on.</summary>
/// <remarks>
/// The separators may never be equal: with "." for both, reading a typed amount removes every "." as a group
/// mark first, so a buy-in of 2.5 would be read back as 25 at the next edit of any field.
/// </remarks>
public static class SettingsSeparators
{
    /// <summary>The number shown as the example.</summary>
    public const double ExampleNumber = 4200000.42;

    /// <summary>The example number in the "N" format of the user's separators (4,200,000.42).</summary>
    public static string Example(Settings settings) => ExampleNumber.ToString("N", settings.CustomNumberFormat);

    /// <summary>Sets the group separator (empty removes grouping); refused when it equals the decimal separator.</summary>
    public static bool TrySetGroupSeparator(Settings settings, string? value)
    {
        value ??= string.Empty;
        if (value.Length > 0 && string.Equals(value, settings.NumberDecimalSeparator, StringComparison.Ordinal))
        {
            return false;
        }
        settings.NumberGroupSeparator = value;
        return true;
    }

    /// <summary>Sets the decimal separator; refused when it is empty or equals the group separator.</summary>
    public static bool TrySetDecimalSeparator(Settings settings, string? value)
    {
        if (string.IsNullOrEmpty(value) || string.Equals(value, settings.NumberGroupSeparator, StringComparison.Ordinal))
        {
            return false;
        }
        settings.NumberDecimalSeparator = value;
        return true;
    }
}
