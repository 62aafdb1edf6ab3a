namespace Kova.Engine.Graphics;

/// <summary>A colour with 8-bit components.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    /// <summary>Each component clamped to 0…1, times 255, rounded to the nearest with halves to even.</summary>
    public static Color32 From(Color c) => new(Convert(c.R), Convert(c.G), Convert(c.B), Convert(c.A));

    private static byte Convert(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.ToEven);
}
