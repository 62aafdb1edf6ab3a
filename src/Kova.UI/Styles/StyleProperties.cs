namespace Kova.UI.Styles;

/// <summary>Names of the properties as written in sheets, and which of them children inherit.</summary>
public static class StyleProperties
{
    private static readonly Dictionary<string, StyleProperty> s_byName = BuildNames();

    /// <summary>The long-form property of a name ("flex-grow"), if it is one.</summary>
    public static bool TryGet(string name, out StyleProperty property) => s_byName.TryGetValue(name, out property);

    /// <summary>True for properties a child takes from its parent when no rule sets them.</summary>
    public static bool IsInherited(StyleProperty p) => p is StyleProperty.Color or StyleProperty.FontSize or StyleProperty.FontFamily
        or StyleProperty.FontWeight or StyleProperty.TextAlign or StyleProperty.VerticalAlign or StyleProperty.WhiteSpace
        or StyleProperty.LetterSpacing or StyleProperty.TextTransform or StyleProperty.Visibility or StyleProperty.FontVariantNumeric;

    /// <summary>True for properties that change sizes or positions (the others only change drawing).</summary>
    public static bool AffectsLayout(StyleProperty p) => p is not (StyleProperty.Visibility or StyleProperty.BorderColor
        or StyleProperty.BorderRadius or StyleProperty.BackgroundColor or StyleProperty.BackgroundImage or StyleProperty.BackgroundTint
        or StyleProperty.BackgroundSize or StyleProperty.Color or StyleProperty.TextAlign or StyleProperty.VerticalAlign
        or StyleProperty.Opacity or StyleProperty.Rotate or StyleProperty.Scale or StyleProperty.Translate);

    private static Dictionary<string, StyleProperty> BuildNames()
    {
        var map = new Dictionary<string, StyleProperty>(StringComparer.OrdinalIgnoreCase);
        foreach (var p in Enum.GetValues<StyleProperty>())
        {
            map[ToCssName(p.ToString())] = p;
        }
        map["background-image-tint"] = StyleProperty.BackgroundTint;
        map["-unity-background-image-tint-color"] = StyleProperty.BackgroundTint;
        map["-unity-font-style"] = StyleProperty.FontWeight;
        map["-unity-text-align"] = StyleProperty.TextAlign;
        return map;
    }

    private static string ToCssName(string pascal) =>
        string.Concat(pascal.Select((c, i) => char.IsUpper(c) && i > 0 ? "-" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));
}
