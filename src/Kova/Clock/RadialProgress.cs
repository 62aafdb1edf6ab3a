using Kova.Engine.Graphics;
using Kova.UI;
using Kova.UI.Documents;
using Kova.UI.Rendering;
using Kova.UI.Styles;

namespace Kova.Clock;

/// <summary>A filled pie showing <see cref="progress"/> per cent, clockwise from twelve o'clock, coloured by its style.</summary>
public class RadialProgress : Element
{
    /// <summary>The style class every radial progress has.</summary>
    public static readonly string ussClassName = "radial-progress";

    private static readonly CustomStyleProperty<Color> s_ProgressColor = new("--progress-color");
    private static readonly CustomStyleProperty<Texture> s_ProgressImage = new("--progress-image");

    private const int k_NumSteps = 200;

    private readonly EllipseMesh m_ProgressMesh = new(k_NumSteps);
    private Texture? m_progressImage;
    private float m_Progress;

    public RadialProgress()
    {
        AddToClassList(ussClassName);
    }

    /// <summary>The share drawn, in per cent (0 to 100); setting it asks for a repaint.</summary>
    public float progress
    {
        get => m_Progress;
        set
        {
            // Only a change of the steps drawn changes a pixel.
            var redraw = Steps(value) != Steps(m_Progress);
            m_Progress = value;
            if (redraw)
            {
                MarkDirtyRepaint();
            }
        }
    }

    /// <summary>The mesh of the pie (its colour and size follow the style and the element).</summary>
    public EllipseMesh Mesh => m_ProgressMesh;

    /// <summary>The picture drawn on the pie, from "--progress-image".</summary>
    public Texture? ProgressImage => m_progressImage;

    /// <summary>The document type "RadialProgress" with its "progress" attribute.</summary>
    public static ElementType CreateElementType() =>
        new ElementType(nameof(RadialProgress), () => new RadialProgress())
            .Attribute<RadialProgress>("progress", (e, v) =>
            {
                e.m_Progress = ElementType.ParseFloat(v);
                e.MarkDirtyRepaint();
            });

    protected override void OnStyleResolved(ComputedStyle previous) => UpdateCustomStyles();

    /// <summary>Takes the colour and picture from the resolved style; a changed mesh asks for a repaint.</summary>
    public void UpdateCustomStyles()
    {
        var style = CustomStyle;
        if (style.TryGetValue(s_ProgressColor, out var color))
        {
            m_ProgressMesh.color = color;
        }
        if (style.TryGetValue(s_ProgressImage, out var image))
        {
            m_progressImage = image;
        }
        if (m_ProgressMesh.isDirty)
        {
            MarkDirtyRepaint();
        }
    }

    protected override void GenerateVisualContent(MeshGenerationContext context) => DrawMeshes(context);

    private void DrawMeshes(MeshGenerationContext context)
    {
        UpdateCustomStyles();
        var w = ContentRect.Width * 0.5f;
        var h = ContentRect.Height * 0.5f;
        if (w < 2 || h < 2)
        {
            return;
        }
        m_ProgressMesh.width = w;
        m_ProgressMesh.height = h;
        m_ProgressMesh.borderSize = w;
        m_ProgressMesh.UpdateMesh();
        var steps = Steps(m_Progress);
        if (steps == 0)
        {
            return;
        }
        var mesh = context.Allocate(2 * k_NumSteps, steps * 6, m_progressImage);
        mesh.SetAllVertices(m_ProgressMesh.vertices);
        mesh.SetAllIndices(m_ProgressMesh.indices.AsSpan(0, steps * 6));
    }

    private static int Steps(float progress) => (int)MathF.Floor(Math.Clamp(progress, 0, 100) * k_NumSteps / 100f);
}
