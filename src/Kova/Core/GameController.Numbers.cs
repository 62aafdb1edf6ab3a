using System.Globalization;

namespace Kova.Core;

public sealed partial class GameController
{
    private const NumberStyles PlainNumber =
        NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowDecimalPoint;

    /// <summary>The integer grouped by threes with the user's group separator.</summary>
    public string ToDisplay(int number) => ToDisplay((long)number, CurrentSettings);

    /// <summary>The integer grouped by threes with the user's group separator.</summary>
    public string ToDisplay(long number) => ToDisplay(number, CurrentSettings);

    /// <summary>The number with the user's separators and without trailing zeros.</summary>
    public string ToDisplay(float number) => ToDisplay((double)number, CurrentSettings);

    /// <summary>The number with the user's separators and without trailing zeros.</summary>
    public string ToDisplay(double number) => ToDisplay(number, CurrentSettings);

    /// <summary>The integer in the "N0" format of the settings' number format.</summary>
    public static string ToDisplay(long number, Settings settings) =>
        number.ToString("N0", settings.CustomNumberFormat);

    /// <summary>The number in the "N" format of the settings' number format, trailing zeros and a bare separator removed.</summary>
    public static string ToDisplay(double number, Settings settings)
    {
        var s = number.ToString("N", settings.CustomNumberFormat);
        var separator = settings.CustomNumberFormat.NumberDecimalSeparator;
        if (s.Contains(separator, StringComparison.Ordinal))
        {
            s = s.TrimEnd('0').TrimEnd(separator[0]);
        }
        return s;
    }

    /// <summary>Reads a typed number with the user's or the device's separators.</summary>
    public bool TryParse(string str, out float value) => TryParse(CurrentSettings, str, out value);

    /// <summary>Reads a typed number, rounded down to a 64-bit integer.</summary>
    public bool TryParse(string str, out long value) => TryParse(CurrentSettings, str, out value);

    /// <summary>Reads a typed number, rounded down to a 32-bit integer.</summary>
    public bool TryParse(string str, out int value) => TryParse(CurrentSettings, str, out value);

    /// <summary>Reads a plain non-negative decimal number: group marks removed, either decimal separator accepted.</summary>
    public static bool TryParse(Settings settings, string? str, out float value)
    {
        value = 0;
        if (string.IsNullOrEmpty(str))
        {
            return false;
        }
        if (!string.IsNullOrEmpty(settings.NumberGroupSeparator))
        {
            str = str.Replace(settings.NumberGroupSeparator, string.Empty, StringComparison.Ordinal);
        }
        str = str.Replace(CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator, ".", StringComparison.Ordinal);
        if (!string.IsNullOrEmpty(settings.NumberDecimalSeparator))
        {
            str = str.Replace(settings.NumberDecimalSeparator, ".", StringComparison.Ordinal);
        }
        // The runtime also reads "NaN" and "Infinity" and turns too many digits into infinity; a typed amount is finite.
        if (!float.TryParse(str, PlainNumber, CultureInfo.InvariantCulture, out var parsed) || !float.IsFinite(parsed))
        {
            return false;
        }
        value = parsed;
        return true;
    }

    /// <summary>Reads a typed number, rounded down to a 64-bit integer; false outside the range.</summary>
    public static bool TryParse(Settings settings, string? str, out long value)
    {
        value = 0;
        if (!TryParse(settings, str, out float f))
        {
            return false;
        }
        var floored = MathF.Floor(f);
        // 2^63 is exactly a float; every float below it fits.
        if (floored < -9.223372036854775808e18f || floored >= 9.223372036854775808e18f)
        {
            return false;
        }
        value = (long)floored;
        return true;
    }

    /// <summary>Reads a typed number, rounded down to a 32-bit integer; false outside the range.</summary>
    public static bool TryParse(Settings settings, string? str, out int value)
    {
        value = 0;
        if (!TryParse(settings, str, out float f))
        {
            return false;
        }
        var floored = MathF.Floor(f);
        if (floored < -2147483648f || floored >= 2147483648f)
        {
            return false;
        }
        value = (int)floored;
        return true;
    }
}
