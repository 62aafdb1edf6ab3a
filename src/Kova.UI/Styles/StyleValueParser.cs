/*
 * Turns the tokens of one declaration into typed values, one entry per long-form property. Parse
 * groups the tokens into components and picks a route by name: shorthands go to Edges, Flex or
 * Border, other names through Single to ParseLonghand. The routes append to one shared result
 * list, which is handed back only on success. Null from a value helper means "does not fit"; it
 * travels up as false and becomes an error text in Parse.
 */
namespace Kova.UI.Styles;

/// <summary>Third stage of the style sheet parser: value tokens to typed long-form property values.</summary>
public static partial class StyleValueParser
{
    /// <summary>Parses the value of property <paramref name="name"/>; null with an error when the value is not valid.</summary>
    public static List<KeyValuePair<StyleProperty, object>>? Parse(string name, IReadOnlyList<StyleToken> value, out string? error)
    {
        error = null;
        var parts = StyleComponent.Read(value);
        var result = new List<KeyValuePair<StyleProperty, object>>();
        // Lower-casing serves only the match against the shorthand names; Single and the error
        // texts get the name as written. The result has three states: true for parsed, false for a
        // known property with a bad value, null for an unknown name.
        var ok = name.ToLowerInvariant() switch
        {
            "margin" => Edges(parts, result, StyleProperty.MarginTop, StyleProperty.MarginRight, StyleProperty.MarginBottom, StyleProperty.MarginLeft, LengthOf),
            "padding" => Edges(parts, result, StyleProperty.PaddingTop, StyleProperty.PaddingRight, StyleProperty.PaddingBottom, StyleProperty.PaddingLeft, SizeOf),
            "border-width" => Edges(parts, result, StyleProperty.BorderTopWidth, StyleProperty.BorderRightWidth, StyleProperty.BorderBottomWidth, StyleProperty.BorderLeftWidth, SizePixelsOf),
            "flex" => Flex(parts, result),
            "border" => Border(parts, result),
            _ => Single(name, parts, result),
        };
        if (ok is null)
        {
            error = $"unknown property '{name}'";
            return null;
        }
        // Entries already in the result are dropped with it here, so a caller gets either the
        // complete expansion or null.
        if (!ok.Value)
        {
            error = $"invalid value \"{StyleSyntaxParser.Join(value)}\" for '{name}'";
            return null;
        }
        return result;
    }

    /// <summary>
    /// Handles a name that is not a shorthand. Null is kept apart from false so that Parse can tell
    /// an unknown property from an invalid value.
    /// </summary>
    private static bool? Single(string name, List<StyleComponent> parts, List<KeyValuePair<StyleProperty, object>> result)
    {
        if (!StyleProperties.TryGet(name, out var property))
        {
            return null;
        }
        var v = ParseLonghand(property, parts);
        if (v is null)
        {
            return false;
        }
        result.Add(new(property, v));
        return true;
    }

    /// <summary>The typed value of one long-form property, or null when the components do not fit it.</summary>
    public static object? ParseLonghand(StyleProperty p, List<StyleComponent> parts)
    {
        if (parts.Count == 0)
        {
            return null;
        }
        // With two or more components this is null, and the single-value arms below work on that
        // null rather than on the first component. Only Scale and Translate read the whole list.
        var one = parts.Count == 1 ? parts[0] : null;
        // Null is the only sign of rejection, so a boxed false, as from "normal" for
        // FontVariantNumeric, is a valid value. Range checks sit in the arms: grow and shrink
        // accept 0 and up, opacity accepts 0 to 1 with both ends included, so 1.5 gives null. A
        // property without an arm is rejected too.
        return p switch
        {
            StyleProperty.Display => Keyword<DisplayStyle>(one),
            StyleProperty.Visibility => Keyword<Visibility>(one),
            StyleProperty.Overflow => Keyword<Overflow>(one),
            StyleProperty.Position => Keyword<Position>(one),
            StyleProperty.FlexDirection => Keyword<FlexDirection>(one),
            StyleProperty.FlexWrap => Keyword<Wrap>(one),
            StyleProperty.JustifyContent => Keyword<Justify>(one),
            StyleProperty.AlignItems or StyleProperty.AlignSelf or StyleProperty.AlignContent => Keyword<Align>(one),
            StyleProperty.TextAlign => TextAlignOf(one),
            StyleProperty.VerticalAlign => Keyword<VerticalAlign>(one),
            StyleProperty.WhiteSpace => Keyword<WhiteSpace>(one),
            StyleProperty.TextTransform => Keyword<TextTransform>(one),
            StyleProperty.FontVariantNumeric => one?.Token.Kind == StyleTokenKind.Ident ? one.Token.Text.ToLowerInvariant() switch
            {
                "tabular-nums" => true,
                "normal" or "proportional-nums" => false,
                _ => null,
            } : null,
            StyleProperty.BackgroundSize => Keyword<ScaleMode>(one),
            // Offsets and margins may be negative; sizes, paddings and widths may not.
            StyleProperty.Left or StyleProperty.Top or StyleProperty.Right or StyleProperty.Bottom
                or StyleProperty.MarginLeft or StyleProperty.MarginTop or StyleProperty.MarginRight or StyleProperty.MarginBottom
                => LengthOf(one),
            StyleProperty.Width or StyleProperty.Height or StyleProperty.MinWidth or StyleProperty.MinHeight or StyleProperty.FlexBasis
                or StyleProperty.PaddingLeft or StyleProperty.PaddingTop or StyleProperty.PaddingRight or StyleProperty.PaddingBottom
                => SizeOf(one),
            StyleProperty.MaxWidth or StyleProperty.MaxHeight => one is not null && one.Token.Is(StyleTokenKind.Ident, "none") ? Length.None : SizeOf(one),
            StyleProperty.FlexGrow or StyleProperty.FlexShrink => NumberOf(one) is float { } n && n >= 0 ? n : null,
            StyleProperty.Opacity => NumberOf(one) is float { } o && o is >= 0 and <= 1 ? o : null,
            StyleProperty.BorderLeftWidth or StyleProperty.BorderTopWidth or StyleProperty.BorderRightWidth or StyleProperty.BorderBottomWidth
                or StyleProperty.BorderRadius or StyleProperty.FontSize => SizePixelsOf(one),
            StyleProperty.LetterSpacing => PixelsOf(one),
            StyleProperty.BorderColor or StyleProperty.BackgroundColor or StyleProperty.BackgroundTint or StyleProperty.Color => ColorOf(one),
            StyleProperty.BackgroundImage => ImageOf(one),
            StyleProperty.FontFamily => one?.Token.Kind is StyleTokenKind.Ident or StyleTokenKind.String ? one.Token.Text : null,
            StyleProperty.FontWeight => WeightOf(one),
            StyleProperty.Rotate => AngleOf(one),
            StyleProperty.Scale => ScaleOf(parts),
            StyleProperty.Translate => TranslateOf(parts),
            _ => null,
        };
    }

    /// <summary>
    /// Expands one to four components to the four sides, in the order top, right, bottom, left. The
    /// caller's parse function sets what a side accepts, which is why margins and paddings can
    /// share this code. Every component is parsed before the first entry is added, so one bad side
    /// rejects the whole value.
    /// </summary>
    private static bool Edges(List<StyleComponent> parts, List<KeyValuePair<StyleProperty, object>> result,
        StyleProperty top, StyleProperty right, StyleProperty bottom, StyleProperty left, Func<StyleComponent?, object?> parse)
    {
        if (parts.Count is < 1 or > 4)
        {
            return false;
        }
        var values = parts.Select(parse).ToList();
        if (values.Any(v => v is null))
        {
            return false;
        }
        // A missing side copies another: right and bottom copy top, left copies right. "4px 8px"
        // gives 4, 8, 4, 8, and "1px 2px 3px" gives 1, 2, 3, 2.
        var t = values[0]!;
        var r = values.Count > 1 ? values[1]! : t;
        var b = values.Count > 2 ? values[2]! : t;
        var l = values.Count > 3 ? values[3]! : r;
        result.Add(new(top, t));
        result.Add(new(right, r));
        result.Add(new(bottom, b));
        result.Add(new(left, l));
        return true;
    }

    /// <summary>
    /// Expands to grow, shrink and basis, and adds all three on success, so parts left out get this
    /// method's defaults. A lone "none" gives 0, 0, auto and a lone "auto" gives 1, 1, auto;
    /// another lone identifier is rejected.
    /// </summary>
    private static bool Flex(List<StyleComponent> parts, List<KeyValuePair<StyleProperty, object>> result)
    {
        if (parts.Count == 1 && parts[0].Token.Kind == StyleTokenKind.Ident)
        {
            var none = parts[0].Token.Is(StyleTokenKind.Ident, "none");
            if (!none && !parts[0].Token.Is(StyleTokenKind.Ident, "auto"))
            {
                return false;
            }
            result.Add(new(StyleProperty.FlexGrow, none ? 0f : 1f));
            result.Add(new(StyleProperty.FlexShrink, none ? 0f : 1f));
            result.Add(new(StyleProperty.FlexBasis, Length.Auto));
            return true;
        }
        var numbers = parts.TakeWhile(c => c.Token.Kind == StyleTokenKind.Number).Select(c => c.Token.Number).ToList();
        // Allows at most two leading numbers and at most one component after them. The test for an
        // empty list is needed because no components would otherwise pass as 1, 1, 0px. Negative
        // factors are refused here since this path does not go through ParseLonghand.
        if (numbers.Count > 2 || parts.Count - numbers.Count > 1 || parts.Count == 0 || numbers.Any(n => n < 0))
        {
            return false;
        }
        // The basis can only be the last component, and is 0px when there is none. "2" gives 2, 1,
        // 0px; "2 3 10px" gives 2, 3, 10px.
        object? basis = parts.Count > numbers.Count ? SizeOf(parts[^1]) : Length.Px(0);
        if (basis is null)
        {
            return false;
        }
        result.Add(new(StyleProperty.FlexGrow, numbers.Count > 0 ? numbers[0] : 1f));
        result.Add(new(StyleProperty.FlexShrink, numbers.Count > 1 ? numbers[1] : 1f));
        result.Add(new(StyleProperty.FlexBasis, basis));
        return true;
    }

    /// <summary>
    /// Takes a width and a colour in either order, each at most once, and expands the width to all
    /// four sides. The word "solid" is accepted and stores nothing.
    /// </summary>
    private static bool Border(List<StyleComponent> parts, List<KeyValuePair<StyleProperty, object>> result)
    {
        object? width = null;
        object? color = null;
        foreach (var part in parts)
        {
            if (part.Token.Is(StyleTokenKind.Ident, "solid"))
            {
                continue;
            }
            // Width is tried before colour. Once a width is held, a second one falls through to
            // the colour test, fails there and rejects the whole value.
            if (width is null && SizePixelsOf(part) is { } w)
            {
                width = w;
            }
            else if (color is null && ColorOf(part) is { } c)
            {
                color = c;
            }
            else
            {
                return false;
            }
        }
        // Only what was written is added: a value with just a colour adds no width entries, and
        // the reverse.
        if (width is not null)
        {
            foreach (var p in new[] { StyleProperty.BorderTopWidth, StyleProperty.BorderRightWidth, StyleProperty.BorderBottomWidth, StyleProperty.BorderLeftWidth })
            {
                result.Add(new(p, width));
            }
        }
        if (color is not null)
        {
            result.Add(new(StyleProperty.BorderColor, color));
        }
        // False when neither was found, as for an empty value or "solid" alone.
        return width is not null || color is not null;
    }
}
