namespace Kova.UI.Styles;

/// <summary>A declaration as written: property name and value tokens (whitespace at the ends trimmed).</summary>
public sealed record DeclarationSyntax(string Name, IReadOnlyList<StyleToken> Value, int Line);
