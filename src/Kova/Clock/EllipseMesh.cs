using Kova.Engine.Graphics;

namespace Kova.Clock;

/// <summary>The vertices and indices of a ring (a full pie when the ring is as wide as the radius) in wedges.</summary>
public class EllipseMesh
{
    private int m_NumSteps;
    private float m_Width;
    private float m_Height;
    private Color m_Color;
    private float m_BorderSize;
    private bool m_IsDirty;

    public EllipseMesh(int numSteps)
    {
        m_NumSteps = numSteps;
        m_IsDirty = true;
    }

    /// <summary>Two vertices per wedge: the outer one, then the inner one.</summary>
    public Vertex[] vertices { get; private set; } = Array.Empty<Vertex>();

    /// <summary>Twelve entries per wedge, of which the first six are filled.</summary>
    public ushort[] indices { get; private set; } = Array.Empty<ushort>();

    /// <summary>Wedges in a full turn.</summary>
    public int numSteps
    {
        get => m_NumSteps;
        set
        {
            m_IsDirty |= value != m_NumSteps;
            m_NumSteps = value;
        }
    }

    /// <summary>Horizontal radius.</summary>
    public float width
    {
        get => m_Width;
        set => CompareAndWrite(ref m_Width, value);
    }

    /// <summary>Vertical radius.</summary>
    public float height
    {
        get => m_Height;
        set => CompareAndWrite(ref m_Height, value);
    }

    /// <summary>Tint of every vertex.</summary>
    public Color color
    {
        get => m_Color;
        set
        {
            var dr = value.R - m_Color.R;
            var dg = value.G - m_Color.G;
            var db = value.B - m_Color.B;
            var da = value.A - m_Color.A;
            if ((dr * dr) + (dg * dg) + (db * db) + (da * da) >= 1e-10f)
            {
                m_IsDirty = true;
            }
            m_Color = value;
        }
    }

    /// <summary>Width of the ring.</summary>
    public float borderSize
    {
        get => m_BorderSize;
        set => CompareAndWrite(ref m_BorderSize, value);
    }

    /// <summary>True when the mesh must be rebuilt.</summary>
    public bool isDirty => m_IsDirty;

    private void CompareAndWrite(ref float field, float newValue)
    {
        if (Math.Abs(field - newValue) > float.Epsilon)
        {
            field = newValue;
            m_IsDirty = true;
        }
    }

    /// <summary>Rebuilds the vertices and indices when the mesh is dirty.</summary>
    public void UpdateMesh()
    {
        if (!m_IsDirty)
        {
            return;
        }
        var n = m_NumSteps;
        if (vertices.Length != 2 * n)
        {
            vertices = new Vertex[2 * n];
        }
        if (indices.Length != 12 * n)
        {
            indices = new ushort[12 * n];
        }
        var tint = Color32.From(m_Color);
        var w = m_Width;
        var h = m_Height;
        var b = m_BorderSize;
        var angle = -180f;
        for (var i = 0; i < n; i++)
        {
            angle -= 360f / n;
            var radians = angle * 0.017453292f;
            var s = MathF.Sin(radians);
            var c = MathF.Cos(radians);
            vertices[2 * i] = new Vertex
            {
                Position = new System.Numerics.Vector3(w + (s * w), h + (c * h), Vertex.NearZ),
                Tint = tint,
                Uv = new System.Numerics.Vector2((s + 1) * 0.5f, 1 - ((c + 1) * 0.5f)),
            };
            vertices[(2 * i) + 1] = new Vertex
            {
                Position = new System.Numerics.Vector3(w + (s * (w - b)), h + (c * (h - b)), Vertex.NearZ),
                Tint = tint,
                Uv = new System.Numerics.Vector2(0.5f, 0.5f),
            };
            var p = (ushort)(i == 0 ? (2 * n) - 2 : (2 * i) - 2);
            var q = (ushort)(p + 1);
            var k = 6 * i;
            indices[k] = p;
            indices[k + 1] = (ushort)(2 * i);
            indices[k + 2] = (ushort)((2 * i) + 1);
            indices[k + 3] = p;
            indices[k + 4] = (ushort)((2 * i) + 1);
            indices[k + 5] = q;
        }
        m_IsDirty = false;
    }
}
