namespace Kova.Panels;

/// <summary>The screen orientations a panel can be shown in; a panel that fits both reports both bits.</summary>
[Flags]
public enum Orientations
{
    Landscape = 1,
    Portrait = 2,
}
