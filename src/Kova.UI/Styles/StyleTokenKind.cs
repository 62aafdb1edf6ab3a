namespace Kova.UI.Styles;

/// <summary>Kinds of tokens in a style sheet.</summary>
public enum StyleTokenKind
{
    /// <summary>A name ("flex-grow", "auto").</summary>
    Ident,
    /// <summary>"@" and a name.</summary>
    AtKeyword,
    /// <summary>"#" and a name or colour digits.</summary>
    Hash,
    /// <summary>A quoted text; the token's text is its content.</summary>
    String,
    /// <summary>A bare number.</summary>
    Number,
    /// <summary>A number with "%".</summary>
    Percentage,
    /// <summary>A number with a unit ("12px").</summary>
    Dimension,
    /// <summary>A name and "(": the start of a function call.</summary>
    Function,
    /// <summary>Any other single character.</summary>
    Delim,
    /// <summary>":".</summary>
    Colon,
    /// <summary>";".</summary>
    Semicolon,
    /// <summary>",".</summary>
    Comma,
    /// <summary>"{".</summary>
    LeftBrace,
    /// <summary>"}".</summary>
    RightBrace,
    /// <summary>")".</summary>
    RightParen,
    /// <summary>A run of spaces, tabs and line breaks.</summary>
    Whitespace,
    /// <summary>The end of the sheet.</summary>
    End,
}
