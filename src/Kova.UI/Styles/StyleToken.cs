namespace Kova.UI.Styles;

/// <summary>One token: its kind, text (name, string content or delimiter), number and unit, and line.</summary>
public readonly record struct StyleToken(StyleTokenKind Kind, string Text, float Number, string Unit, int Line)
{
    /// <summary>True for a token of the kind whose text matches in any case.</summary>
    public bool Is(StyleTokenKind kind, string text) => Kind == kind && string.Equals(Text, text, StringComparison.OrdinalIgnoreCase);

    /// <summary>True for the single-character delimiter <paramref name="c"/>.</summary>
    public bool IsDelim(char c) => Kind == StyleTokenKind.Delim && Text.Length == 1 && Text[0] == c;

    /// <summary>The token written back as it would appear in a sheet.</summary>
    public override string ToString() => Kind switch
    {
        StyleTokenKind.Number => Text,
        StyleTokenKind.Percentage => Text + "%",
        StyleTokenKind.Dimension => Text + Unit,
        StyleTokenKind.Hash => "#" + Text,
        StyleTokenKind.String => "\"" + Text + "\"",
        StyleTokenKind.Function => Text + "(",
        StyleTokenKind.AtKeyword => "@" + Text,
        StyleTokenKind.Whitespace => " ",
        _ => Text,
    };
}
