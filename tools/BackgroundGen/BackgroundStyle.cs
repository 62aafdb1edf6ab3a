namespace Kova.BackgroundGen;

/// <summary>How one background picture looks, in colours as seen on screen through the default tint.</summary>
/// <param name="Name">What the picture is, for the console.</param>
/// <param name="Top">Colour at the top edge.</param>
/// <param name="Bottom">Colour at the bottom edge.</param>
/// <param name="Glow">Light added at the glow's centre, fading outwards.</param>
/// <param name="GlowX">Glow centre across, 0–1.</param>
/// <param name="GlowY">Glow centre down, 0–1.</param>
/// <param name="GlowRadius">Glow size as a share of the width.</param>
/// <param name="Mottle">Strength of the large soft cloudiness, as a share of brightness.</param>
/// <param name="Weave">Strength of the fine directional fibre texture, as a share of brightness.</param>
/// <param name="Seed">Noise seed.</param>
public sealed record BackgroundStyle(
    string Name,
    Rgb Top,
    Rgb Bottom,
    Rgb Glow,
    double GlowX,
    double GlowY,
    double GlowRadius,
    double Mottle,
    double Weave,
    int Seed);
