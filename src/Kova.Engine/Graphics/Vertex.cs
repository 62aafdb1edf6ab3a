using System.Numerics;

namespace Kova.Engine.Graphics;

/// <summary>A vertex of a UI mesh: position (x, y downwards, depth), tint, and texture coordinates with v = 0 at the bottom of the picture.</summary>
public struct Vertex
{
    /// <summary>The depth UI vertices are drawn at.</summary>
    public const float NearZ = -1f;

    /// <summary>Position: x, y downwards, depth.</summary>
    public Vector3 Position { get; set; }
    /// <summary>Colour multiplied into the texture.</summary>
    public Color32 Tint { get; set; }
    /// <summary>Texture coordinates, v = 0 at the bottom of the picture.</summary>
    public Vector2 Uv { get; set; }
}
