namespace Kova.UI.Text;

/// <summary>A font family and weight (400 regular, 600 semibold, 700 bold).</summary>
public readonly record struct FontSpec(string Family, int Weight);
