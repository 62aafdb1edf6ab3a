using Kova.Engine.Graphics;

namespace Kova.UI.Rendering;

/// <summary>What an element draws of its own: meshes in its coordinates, drawn after its background.</summary>
public sealed class MeshGenerationContext
{
    private readonly List<MeshWriteData> _meshes = new();

    /// <summary>An empty context for drawing <paramref name="element"/>.</summary>
    public MeshGenerationContext(Element element) => Element = element;

    /// <summary>The element being drawn.</summary>
    public Element Element { get; }

    /// <summary>The meshes allocated so far, in order.</summary>
    public IReadOnlyList<MeshWriteData> Meshes => _meshes;

    /// <summary>A new mesh of the given size with an optional texture.</summary>
    public MeshWriteData Allocate(int vertexCount, int indexCount, Texture? texture = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        if (vertexCount > ushort.MaxValue + 1)
        {
            throw new ArgumentOutOfRangeException(nameof(vertexCount), "A mesh has at most 65536 vertices.");
        }
        var mesh = new MeshWriteData(vertexCount, indexCount, texture);
        _meshes.Add(mesh);
        return mesh;
    }

    /// <summary>Runs the element's content generation and returns what it produced (the renderer and tests use this).</summary>
    public static MeshGenerationContext Capture(Element element)
    {
        var context = new MeshGenerationContext(element);
        element.GenerateVisualContent(context);
        return context;
    }
}
