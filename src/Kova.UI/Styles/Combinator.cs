namespace Kova.UI.Styles;

/// <summary>How a compound selector relates to the one on its right.</summary>
public enum Combinator
{
    /// <summary>Any ancestor.</summary>
    Descendant,

    /// <summary>The parent.</summary>
    Child,
}
