namespace Kova.UI.Animation;

/// <summary>Easing curves from 0 to 1.</summary>
public static class Easing
{
    /// <summary>Sine ease-in-out: slow at both ends.</summary>
    public static float SineInOut(float t) => -(MathF.Cos(MathF.PI * Math.Clamp(t, 0, 1)) - 1) / 2;
}
