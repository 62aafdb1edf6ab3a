/*
 * Converts single parsed components, or short lists of them, into the typed values that properties
 * hold. Each converter returns the value as an object, or null when the component is missing or
 * does not have the expected form, so null means "not valid here" and not a default. The length
 * converters build on one another: LengthOf accepts every supported form, and PixelsOf, SizeOf and
 * SizePixelsOf narrow its result.
 */
using System.Numerics;
using Kova.Engine.Graphics;

namespace Kova.UI.Styles;

public static partial class StyleValueParser
{
    /// <summary>
    /// Names match in any case. Channels run from 0 to 1, and "green" is half intensity while
    /// "lime" is the full one.
    /// </summary>
    private static readonly Dictionary<string, Color> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["transparent"] = Color.Clear,
        ["clear"] = Color.Clear,
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = new Color(1, 0, 0),
        ["green"] = new Color(0, 0.5f, 0),
        ["lime"] = new Color(0, 1, 0),
        ["blue"] = new Color(0, 0, 1),
        ["yellow"] = new Color(1, 1, 0),
        ["gray"] = new Color(0.5f, 0.5f, 0.5f),
        ["grey"] = new Color(0.5f, 0.5f, 0.5f),
    };

    /// <summary>
    /// Dashes are removed before the lookup, so "space-between" would match an enum member named
    /// SpaceBetween.
    /// </summary>
    private static object? Keyword<T>(StyleComponent? c) where T : struct, Enum =>
        c?.Token.Kind == StyleTokenKind.Ident && Enum.TryParse<T>(c.Token.Text.Replace("-", ""), ignoreCase: true, out var v) ? v : null;

    private static object? TextAlignOf(StyleComponent? c)
    {
        if (c?.Token.Kind != StyleTokenKind.Ident)
        {
            return null;
        }
        // Also accepts the compound form "middle-center": the part after the dash is horizontal.
        var text = c.Token.Text;
        var dash = text.LastIndexOf('-');
        // "middle-center" gives "center"; text without a dash is used whole.
        var horizontal = dash >= 0 ? text[(dash + 1)..] : text;
        return Enum.TryParse<TextAlign>(horizontal, ignoreCase: true, out var v) ? v : null;
    }

    /// <summary>px, %, a unitless 0 or auto.</summary>
    public static object? LengthOf(StyleComponent? c)
    {
        if (c is null)
        {
            return null;
        }
        var t = c.Token;
        // A bare number is a length only when it is 0, so "10" is rejected while "0" means 0 px.
        // Units were lower-cased by the tokenizer, so "10PX" is accepted too.
        return t.Kind switch
        {
            StyleTokenKind.Dimension when t.Unit == "px" => Length.Px(t.Number),
            StyleTokenKind.Percentage => Length.Percent(t.Number),
            StyleTokenKind.Number when t.Number == 0 => Length.Px(0),
            StyleTokenKind.Ident when t.Is(StyleTokenKind.Ident, "auto") => Length.Auto,
            _ => null,
        };
    }

    /// <summary>
    /// Percentages and auto give null, because they are not a fixed number of pixels.
    /// </summary>
    private static object? PixelsOf(StyleComponent? c) => LengthOf(c) is Length { Unit: LengthUnit.Pixel } l ? l.Value : null;

    /// <summary>A length that cannot be negative (a size, a padding).</summary>
    private static object? SizeOf(StyleComponent? c) => LengthOf(c) is Length l && !(l.Value < 0) ? l : null;

    /// <summary>Pixels that cannot be negative (a border width, a radius, a font size).</summary>
    private static object? SizePixelsOf(StyleComponent? c) => PixelsOf(c) is float p && p >= 0 ? p : null;

    private static object? NumberOf(StyleComponent? c) => c?.Token.Kind == StyleTokenKind.Number ? c.Token.Number : null;

    private static object? AngleOf(StyleComponent? c)
    {
        var t = c?.Token;
        // The result is in degrees and a bare number is taken as degrees already: "0.5turn" gives
        // 180, and "90" stays 90. Other units give null.
        return t?.Kind switch
        {
            StyleTokenKind.Number => t.Value.Number,
            StyleTokenKind.Dimension when t.Value.Unit == "deg" => t.Value.Number,
            StyleTokenKind.Dimension when t.Value.Unit == "rad" => t.Value.Number * 180f / MathF.PI,
            StyleTokenKind.Dimension when t.Value.Unit == "turn" => t.Value.Number * 360f,
            _ => null,
        };
    }

    private static object? ScaleOf(List<StyleComponent> parts)
    {
        // One or two parts, each a number or a percentage; anything else rejects the whole value.
        if (parts.Count is < 1 or > 2 || parts.Any(p => p.Token.Kind is not (StyleTokenKind.Number or StyleTokenKind.Percentage)))
        {
            return null;
        }
        float Value(StyleComponent p) => p.Token.Kind == StyleTokenKind.Percentage ? p.Token.Number / 100f : p.Token.Number;
        var x = Value(parts[0]);
        // A single value scales both axes: "50%" gives (0.5, 0.5), while "2 50%" gives (2, 0.5).
        return new Vector2(x, parts.Count > 1 ? Value(parts[1]) : x);
    }

    private static object? TranslateOf(List<StyleComponent> parts)
    {
        if (parts.Count is < 1 or > 2 || LengthOf(parts[0]) is not Length x)
        {
            return null;
        }
        if (parts.Count == 1)
        {
            // With one part only the horizontal offset was given, so the vertical one is 0 px.
            return new Translate(x, Length.Px(0));
        }
        return LengthOf(parts[1]) is Length y ? new Translate(x, y) : null;
    }

    private static object? WeightOf(StyleComponent? c)
    {
        var t = c?.Token;
        if (t?.Kind == StyleTokenKind.Number)
        {
            // The cast cuts off any fraction, so 450.7 becomes 450.
            return (int)t.Value.Number;
        }
        if (t?.Kind != StyleTokenKind.Ident)
        {
            return null;
        }
        return t.Value.Text.ToLowerInvariant() switch
        {
            "normal" or "regular" => 400,
            "medium" => 500,
            "semibold" or "semi-bold" => 600,
            "bold" => 700,
            _ => null,
        };
    }

    /// <summary>#hex, rgb(), rgba() or a colour name.</summary>
    public static object? ColorOf(StyleComponent? c)
    {
        if (c is null)
        {
            return null;
        }
        var t = c.Token;
        if (t.Kind == StyleTokenKind.Hash)
        {
            // The tokenizer has already removed the "#", so only the digits are passed on.
            return Color.TryParseHex(t.Text, out var hex) ? hex : null;
        }
        if (t.Kind == StyleTokenKind.Ident)
        {
            return s_named.TryGetValue(t.Text, out var named) ? named : null;
        }
        if ((c.IsFunction("rgb") || c.IsFunction("rgba")) && c.Arguments is { Count: 3 or 4 } args)
        {
            // Alpha starts at 1, so a call with three arguments is opaque. Both function names
            // accept three or four.
            var channels = new float[4] { 0, 0, 0, 1 };
            for (var i = 0; i < args.Count; i++)
            {
                var a = args[i].Token;
                if (a.Kind is not (StyleTokenKind.Number or StyleTokenKind.Percentage))
                {
                    return null;
                }
                // Percentages are divided by 100 in every channel. Plain numbers are divided by
                // 255 for red, green and blue, but alpha is used as written: "rgba(255, 50%, 0,
                // 0.5)" gives 1, 0.5, 0, 0.5.
                channels[i] = a.Kind == StyleTokenKind.Percentage ? a.Number / 100f : i < 3 ? a.Number / 255f : a.Number;
            }
            return new Color(channels[0], channels[1], channels[2], channels[3]);
        }
        return null;
    }

    /// <summary>url("path"), resource("path") or none.</summary>
    public static object? ImageOf(StyleComponent? c)
    {
        if (c is null)
        {
            return null;
        }
        if (c.Token.Is(StyleTokenKind.Ident, "none"))
        {
            // An explicit "none" is a valid value and must stay distinct from null, which marks a
            // failed parse.
            return StyleImage.None;
        }
        // Exactly one argument is allowed. An unquoted url path arrives as a String token from the
        // tokenizer, while an unquoted resource name arrives as an Ident.
        if ((c.IsFunction("url") || c.IsFunction("resource")) && c.Arguments is [{ Token.Kind: StyleTokenKind.String or StyleTokenKind.Ident } arg])
        {
            return new StyleImage(arg.Token.Text, null);
        }
        return null;
    }
}
