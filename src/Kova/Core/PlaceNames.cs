using System.Globalization;

namespace Kova.Core;

/// <summary>The ordinal of a paid place in the chosen language: "1st", "2nd", "4th", "21st" (German "4.", French "4e").</summary>
public static class PlaceNames
{
    /// <summary>The ordinal of a place counted from 1.</summary>
    public static string Ordinal(int place)
    {
        var key = place switch
        {
            1 => "Clock_First",
            2 => "Second",
            3 => "Third",
            // English picks its suffix by the last digits; the other tables give every key the same form.
            _ when place % 100 is >= 11 and <= 13 => "Place_Other",
            _ when place % 10 == 1 => "Place_One",
            _ when place % 10 == 2 => "Place_Two",
            _ when place % 10 == 3 => "Place_Few",
            _ => "Place_Other",
        };
        return string.Format(CultureInfo.InvariantCulture, TextLocalization.Get(key), place);
    }
}
