namespace Kova.UI.Styles;

/// <summary>A declaration of a rule or inline style, parsed to property values unless it uses var().</summary>
public sealed class StyleDeclaration
{
    /// <summary>A declaration with its tokens, the values parsed from them (when known) and its line.</summary>
    public StyleDeclaration(string name, IReadOnlyList<StyleToken> value, IReadOnlyList<KeyValuePair<StyleProperty, object>>? values, int line)
    {
        Name = name;
        Value = value;
        Values = values;
        Line = line;
    }

    /// <summary>The property as written ("margin", "--progress-color").</summary>
    public string Name { get; }

    /// <summary>The value tokens as written.</summary>
    public IReadOnlyList<StyleToken> Value { get; }

    /// <summary>The long-form values; null for custom properties and values with var().</summary>
    public IReadOnlyList<KeyValuePair<StyleProperty, object>>? Values { get; }

    /// <summary>The line it was written on, counted from 1.</summary>
    public int Line { get; }

    /// <summary>True for a custom property ("--name").</summary>
    public bool IsCustom => Name.StartsWith("--", StringComparison.Ordinal);
}
