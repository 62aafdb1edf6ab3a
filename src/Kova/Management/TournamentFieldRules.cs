using System.Globalization;
using Kova.Core;
using Kova.Tournaments;

namespace Kova.Management;

/// <summary>How the editor reads what the user typed into a tournament's fields; a rejected text leaves the stored value.</summary>
public static class TournamentFieldRules
{
    /// <summary>The first amount refused: its hundredths would not fit a 32-bit integer.</summary>
    public const float AmountLimit = 21474836f;

    /// <summary>Lowest administrator PIN accepted.</summary>
    public const int MinPin = 100000;

    /// <summary>Highest administrator PIN accepted.</summary>
    public const int MaxPin = 999999;

    /// <summary>A new PIN drawn evenly from 100000 to 999999 by a cryptographic generator.</summary>
    /// <param name="pick">Draws from [min, max) like <see cref="System.Security.Cryptography.RandomNumberGenerator.GetInt32(int, int)"/>.</param>
    public static string NewPin(Func<int, int, int>? pick = null) =>
        (pick ?? System.Security.Cryptography.RandomNumberGenerator.GetInt32)(MinPin, MaxPin + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a money amount in whole units into hundredths; false when it does not parse or lies outside 0 ≤ v &lt; 21474836.</summary>
    /// <remarks>The product is taken in 32-bit float and rounded halves to even, so 0.125 gives 12 and 1.015 gives 102.</remarks>
    public static bool TryReadAmount(Settings settings, string? text, out int hundredths)
    {
        hundredths = 0;
        if (!GameController.TryParse(settings, text, out float v) || v < 0 || v >= AmountLimit)
        {
            return false;
        }
        var product = (float)(v * 100f);
        hundredths = (int)Math.Round(product, MidpointRounding.ToEven);
        return true;
    }

    /// <summary>Reads a count (chips, entries); false when it does not parse or is negative.</summary>
    public static bool TryReadCount(Settings settings, string? text, out int count) =>
        GameController.TryParse(settings, text, out count) && count >= 0;

    /// <summary>True when the text reads as an integer from 100000 to 999999; the PIN is then stored as typed.</summary>
    public static bool IsAcceptedPin(Settings settings, string? text) =>
        GameController.TryParse(settings, text, out int pin) && pin is >= MinPin and <= MaxPin;

    /// <summary>The rounding step stored for a typed value: at least 1.</summary>
    public static int RoundingFactor(int typed) => Math.Max(1, typed);

    /// <summary>Reads the number of paid places as a plain integer of the device culture; false unless 1 to 1,000.</summary>
    public static bool TryReadPaidPositions(string? text, out int positions) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out positions)
        && positions is > 0 and <= Tournament.MaxPaidPositions;

    /// <summary>Reads a payout percentage: the device's decimal separator or ".", no sign, no exponent, no group marks.</summary>
    public static bool TryParsePercentage(string? text, out float value)
    {
        value = 0;
        if (text is null)
        {
            return false;
        }
        var s = text.Replace(CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator, ".", StringComparison.Ordinal);
        const NumberStyles plain = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowDecimalPoint;
        // The runtime also reads "NaN" and "Infinity"; a percentage is finite.
        if (!float.TryParse(s, plain, CultureInfo.InvariantCulture, out var parsed) || !float.IsFinite(parsed))
        {
            return false;
        }
        value = parsed;
        return true;
    }

    /// <summary>A percentage as the payout row shows it: invariant general format (12.5, 30).</summary>
    public static string FormatPercentage(float value) => value.ToString(CultureInfo.InvariantCulture);
}
