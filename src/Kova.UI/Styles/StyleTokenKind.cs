namespace Kova.UI.Styles;

/// <summary>Kinds of tokens in a style sheet.</summary>
public enum StyleTokenKind
{
    Ident,
    AtKeyword,
    Hash,
    String,
    Number,
    Percentage,
    Dimension,
    Function,
    Delim,
    Colon,
    Semicolon,
    Comma,
    LeftBrace,
    RightBrace,
    RightParen,
    Whitespace,
    End,
}
