using Kova.Engine.Graphics;

namespace Kova.UI.Rendering;

/// <summary>A mesh an element asked for while generating its visual content; it fills the vertices and indices.</summary>
public sealed class MeshWriteData
{
    private int _nextVertex;
    private int _nextIndex;

    internal MeshWriteData(int vertexCount, int indexCount, Texture? texture)
    {
        Vertices = new Vertex[vertexCount];
        Indices = new ushort[indexCount];
        Texture = texture;
    }

    /// <summary>Vertices in the element's coordinates.</summary>
    public Vertex[] Vertices { get; }

    /// <summary>Triangles as triples of vertex indices.</summary>
    public ushort[] Indices { get; }

    /// <summary>The picture the texture coordinates refer to, or none.</summary>
    public Texture? Texture { get; }

    public int VertexCount => Vertices.Length;

    public int IndexCount => Indices.Length;

    /// <summary>Copies the first <see cref="VertexCount"/> vertices of <paramref name="vertices"/>.</summary>
    public void SetAllVertices(ReadOnlySpan<Vertex> vertices) => vertices[..VertexCount].CopyTo(Vertices);

    /// <summary>Copies the first <see cref="IndexCount"/> indices of <paramref name="indices"/>.</summary>
    public void SetAllIndices(ReadOnlySpan<ushort> indices) => indices[..IndexCount].CopyTo(Indices);

    public void SetNextVertex(Vertex v) => Vertices[_nextVertex++] = v;

    public void SetNextIndex(ushort i) => Indices[_nextIndex++] = i;
}
