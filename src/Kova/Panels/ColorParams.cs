using Kova.Engine.Graphics;

namespace Kova.Panels;

/// <summary>What the colour picker is opened with: the colour to start from and whom to tell each picked colour.</summary>
public sealed class ColorParams : PanelParams
{
    /// <summary>The colour shown when the picker opens.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Called with the current colour after every change (and once at opening).</summary>
    public Action<Color>? ColorChanged { get; set; }
}
