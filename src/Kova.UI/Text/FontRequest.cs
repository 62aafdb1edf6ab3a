namespace Kova.UI.Text;

/// <summary>A font family and weight (400 regular, 600 semibold, 700 bold), with tabular figures or not.</summary>
public readonly record struct FontRequest(string Family, int Weight, bool TabularDigits = false);
