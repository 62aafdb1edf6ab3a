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

    /// <summary>Number of vertices the mesh holds.</summary>
    public int VertexCount => Vertices.Length;

    /// <summary>Number of indices the mesh holds.</summary>
    public int IndexCount => Indices.Length;

    /// <summary>Copies the first <see cref="VertexCount"/> vertices of <paramref name="vertices"/>.</summary>
    public void SetAllVertices(ReadOnlySpan<Vertex> vertices) => vertices[..VertexCount].CopyTo(Vertices);

    /// <summary>Copies the first <see cref="IndexCount"/> indices of <paramref name="indices"/>.</summary>
    public void SetAllIndices(ReadOnlySpan<ushort> indices) => indices[..IndexCount].CopyTo(Indices);

    /// <summary>Writes the next vertex, in order from the first.</summary>
    public void SetNextVertex(Vertex v) => Vertices[_nextVertex++] = v;

    /// <summary>Writes the next index, in order from the first.</summary>
    public void SetNextIndex(ushort i) => Indices[_nextIndex++] = i;
}
