using System.Buffers;
using System.Numerics;
using Kova.Engine.Graphics;

namespace Kova.Panels;

/// <summary>The colour picker's conversions: RGB and HSV (hue as a fraction of a turn) and HTML-style hexadecimal text.</summary>
public static class ColorPickerMath
{
    /// <summary>Hue, saturation and value, each 0 to 1, of a colour (alpha is dropped).</summary>
    public static Vector3 RgbToHsv(Color color)
    {
        float r = color.R, g = color.G, b = color.B;
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var delta = max - min;
        var s = max > 0 ? delta / max : 0;
        float h = 0;
        if (delta > 0)
        {
            if (max == r)
            {
                h = (g - b) / delta;
            }
            else if (max == g)
            {
                h = 2 + ((b - r) / delta);
            }
            else
            {
                h = 4 + ((r - g) / delta);
            }
            h /= 6;
            if (h < 0)
            {
                h += 1;
            }
        }
        return new Vector3(h, s, max);
    }

    /// <summary>The colour of a hue, saturation and value (each 0 to 1, hue wraps), with alpha 1.</summary>
    public static Color HsvToRgb(float h, float s, float v)
    {
        h -= MathF.Floor(h);
        s = Math.Clamp(s, 0, 1);
        v = Math.Clamp(v, 0, 1);
        var sector = h * 6;
        var i = (int)MathF.Floor(sector) % 6;
        var f = sector - MathF.Floor(sector);
        var p = v * (1 - s);
        var q = v * (1 - (s * f));
        var t = v * (1 - (s * (1 - f)));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>The colour of an HSV triple.</summary>
    public static Color HsvToRgb(Vector3 hsv) => HsvToRgb(hsv.X, hsv.Y, hsv.Z);

    /// <summary>"#RRGGBB", or "#RRGGBBAA" with alpha: components clamped, times 255, rounded halves to even.</summary>
    public static string ColorToHex(Color color, bool alpha) => "#" + color.ToHex(alpha);

    /// <summary>Reads "#" followed by 3, 4, 6 or 8 hexadecimal digits (RGB, RGBA, RRGGBB, RRGGBBAA); alpha is FF when not given.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (text is not { Length: > 1 } || text[0] != '#' || text.AsSpan(1).ContainsAnyExcept(s_hexDigits))
        {
            return false;
        }
        return Color.TryParseHex(text, out color);
    }

    private static readonly SearchValues<char> s_hexDigits = SearchValues.Create("0123456789abcdefABCDEF");
}
