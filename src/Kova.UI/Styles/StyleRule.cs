namespace Kova.UI.Styles;

/// <summary>A rule of a sheet: its selectors and declarations, and its place in the sheet.</summary>
public sealed record StyleRule(IReadOnlyList<Selector> Selectors, IReadOnlyList<StyleDeclaration> Declarations, int Order, int Line);
