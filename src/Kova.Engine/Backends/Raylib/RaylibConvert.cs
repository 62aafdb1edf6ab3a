/*
 * Translates engine values for raylib calls: colour channels each go through Color.ToByte, while a
 * rectangle's position and size pass straight across.
 */
using Kova.Engine.Graphics;

namespace Kova.Engine.Backends.Raylib;

/// <summary>Conversions between the engine's types and raylib's.</summary>
internal static class RaylibConvert
{
    public static Raylib_cs.Color ToRaylib(Color c) =>
        new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    public static Raylib_cs.Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
