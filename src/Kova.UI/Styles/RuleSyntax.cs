namespace Kova.UI.Styles;

/// <summary>A rule as written: the selector tokens and its declarations.</summary>
public sealed record RuleSyntax(IReadOnlyList<StyleToken> Prelude, IReadOnlyList<DeclarationSyntax> Declarations, int Line);
