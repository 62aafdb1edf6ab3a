/*
 * Checks the pie gauge from its attribute and style down to the triangles it draws, along with the
 * EllipseMesh beneath it. Make builds a document with one gauge, attaches a style sheet and steps
 * a frame, after which the element has its size and colours. MeshGenerationContext.Capture then
 * draws the element and returns its meshes, which also brings a dirty mesh up to date. Checks of
 * isDirty therefore have to come before the next capture.
 */
using Kova.Clock;
using Kova.Engine.Graphics;
using Kova.UI;
using Kova.UI.Rendering;
using Kova.UI.Styles;

namespace Kova.Tests.Clock;

public sealed class RadialProgressTests : IDisposable
{
    private readonly TestApplication _app = new();
    private readonly UIRoot _ui;

    public RadialProgressTests()
    {
        _ui = UIRoot.Install(_app.App);
        // The element type has to be registered before Make loads a document that uses its tag.
        _ui.Documents.Register(RadialProgress.CreateElementType());
    }

    public void Dispose() => _app.Dispose();

    private RadialProgress Make(string attributes = "", string css = "", float size = 100)
    {
        var doc = _ui.Documents.LoadFromText($"<UI><RadialProgress name=\"p\" {attributes} style=\"width: {size}px; height: {size}px\"/></UI>");
        var root = doc.Instantiate();
        // Classes a and c hold the same colour and b another, so a test can change the class with
        // or without changing the colour.
        root.AddStyleSheet(StyleSheet.Parse(".a { --progress-color: #FF0000 } .b { --progress-color: #00FF00 } .c { --progress-color: #FF0000 } " + css));
        _ui.Root.Add(root);
        _app.Step();
        return root.Q<RadialProgress>("p")!;
    }

    /// <summary>
    /// A wedge is half a percent and takes two triangles, or six indices. So 0.4 gives no whole
    /// wedge, 0.5 gives one, and 50 gives 100 wedges with 600 indices. Values outside 0 to 100 are
    /// held to that range.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-5f, 0)]
    [InlineData(0.4f, 0)]
    [InlineData(0.5f, 6)]
    [InlineData(50f, 600)]
    [InlineData(100f, 1200)]
    [InlineData(180f, 1200)]
    public void Progress_draws_whole_wedges_of_the_two_hundred(float progress, int indices)
    {
        var p = Make();
        p.progress = progress;

        var meshes = MeshGenerationContext.Capture(p).Meshes;

        Assert.Equal(indices, meshes.Sum(m => m.IndexCount));
        // The vertices of the full ring, two for each of the 200 wedges, are present whatever the
        // progress; only the number of indices varies.
        Assert.All(meshes, m => Assert.Equal(400, m.VertexCount));
    }

    [Fact]
    public void The_progress_attribute_of_a_document_sets_the_value_and_the_class_is_added()
    {
        var p = Make("progress=\"25\"");

        Assert.Equal(25f, p.progress);
        Assert.True(p.ClassListContains("radial-progress"));
        Assert.Equal(300, MeshGenerationContext.Capture(p).Meshes.Single().IndexCount);
    }

    [Fact]
    public void The_first_wedge_starts_at_twelve_and_half_the_disc_is_the_right_half()
    {
        var p = Make();
        p.progress = 50;

        var mesh = MeshGenerationContext.Capture(p).Meshes.Single();

        var first = mesh.Vertices[0].Position;
        // One wedge turns 360 / 200 = 1.8 degrees, so vertex 0 lies one step clockwise from
        // twelve, at about x = 51.57.
        Assert.Equal(50 + (50 * MathF.Sin(-181.8f * 0.017453292f)), first.X, 3);
        Assert.Equal(0, first.Y, 1);
        Assert.Equal(Vertex.NearZ, first.Z);
        var centre = mesh.Vertices[1].Position;
        Assert.Equal((50f, 50f), (MathF.Round(centre.X, 3), MathF.Round(centre.Y, 3)));
        // Even vertices lie on the rim and odd ones at the centre. The first wedge joins the last
        // pair, 398 and 399, to pair 0 and 1, which closes the ring at twelve o'clock.
        Assert.Equal(new ushort[] { 398, 0, 1, 398, 1, 399, 0, 2, 3, 0, 3, 1 }, mesh.Indices.Take(12));
        // Only vertices reached by an index are examined, since the unused ones of the full ring
        // also cover the left half.
        var used = mesh.Indices.Select(i => mesh.Vertices[i].Position).ToList();
        Assert.All(used, v => Assert.True(v.X >= 49.99f, $"x {v.X} is left of the centre"));
        // Vertex 198 is the rim point of the hundredth pair, 100 × 1.8 = 180 degrees from twelve,
        // so it is the lowest point of the disc.
        var last = mesh.Vertices[2 * 99].Position;
        Assert.Equal((50f, 100f), (MathF.Round(last.X, 2), MathF.Round(last.Y, 2)));
        Assert.Equal((0.5f, 0.5f), (mesh.Vertices[1].Uv.X, mesh.Vertices[1].Uv.Y));
        Assert.Equal(0f, mesh.Vertices[2 * 99].Uv.Y, 3);
    }

    [Fact]
    public void An_element_not_square_draws_an_ellipse()
    {
        var p = Make();
        p.Style.Width = 200;
        _app.Step();
        p.progress = 100;

        var mesh = MeshGenerationContext.Capture(p).Meshes.Single();

        Assert.Equal(200, mesh.Vertices.Max(v => v.Position.X), 1);
        Assert.Equal(100, mesh.Vertices.Max(v => v.Position.Y), 1);
        // The mesh's width is measured from the centre, so an element 200 pixels wide gives 100.
        Assert.Equal(100f, p.Mesh.width);
        Assert.Equal(100f, p.Mesh.borderSize);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(3.9f)]
    public void An_element_smaller_than_four_pixels_draws_nothing(float size)
    {
        var p = Make(size: size);
        p.progress = 100;

        Assert.Empty(MeshGenerationContext.Capture(p).Meshes);
    }

    [Fact]
    public void A_new_colour_from_the_style_sheet_rebuilds_the_mesh_and_the_same_colour_does_not()
    {
        var p = Make();
        p.progress = 100;
        p.AddToClassList("a");
        _app.Step();
        var red = MeshGenerationContext.Capture(p).Meshes.Single();
        Assert.Equal(new Color32(255, 0, 0, 255), red.Vertices[0].Tint);
        Assert.False(p.Mesh.isDirty);

        // Styles are resolved without drawing, so the mesh's state before the next drawing shows.
        p.RemoveFromClassList("a");
        p.AddToClassList("c");
        // Update resolves the styles without drawing; a full step would draw, and so clear the
        // flag before it could be read.
        _ui.Update();
        Assert.False(p.Mesh.isDirty);

        p.RemoveFromClassList("c");
        p.AddToClassList("b");
        _ui.Update();
        Assert.True(p.Mesh.isDirty);
        Assert.Equal(new Color32(0, 255, 0, 255), MeshGenerationContext.Capture(p).Meshes.Single().Vertices[7].Tint);
        Assert.False(p.Mesh.isDirty);
    }

    /// <summary>
    /// 0.5 × 255 is 127.5, which goes to the even 128. Components outside 0 to 1 are clamped before
    /// they become a byte.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(0.501960814f, 128)]
    [InlineData(1.7f, 255)]
    [InlineData(-1f, 0)]
    public void The_tint_is_rounded_to_bytes_with_halves_to_even(float component, byte expected)
    {
        var mesh = new EllipseMesh(4) { width = 10, height = 10, borderSize = 10, color = new Color(component, 0, 0, 1) };

        mesh.UpdateMesh();

        Assert.Equal(expected, mesh.vertices[0].Tint.R);
        Assert.Equal(8, mesh.vertices.Length);
        // This is the length of the array and not the number of indices drawn: four wedges use 4 ×
        // 6 = 24 of the 48.
        Assert.Equal(48, mesh.indices.Length);
    }

    [Fact]
    public void Sizes_mark_the_mesh_dirty_only_when_they_change()
    {
        var mesh = new EllipseMesh(10) { width = 5, height = 5, borderSize = 5 };
        mesh.UpdateMesh();

        mesh.width = 5;
        // A difference of a millionth has to count as the same colour, or tiny deviations would
        // rebuild the mesh.
        mesh.color = new Color(0, 0, 0, 0) with { R = 1e-6f };
        Assert.False(mesh.isDirty);

        mesh.height = 6;
        Assert.True(mesh.isDirty);
    }

    /// <summary>
    /// Progress 50 draws 100 wedges. 50.2 gives 100.4 and still 100, 50.5 gives 101, and 49.9 gives
    /// 99.8, which is cut to 99.
    /// </summary>
    [Theory]
    [InlineData(50.2f, false)] // still a hundred wedges
    [InlineData(50.5f, true)]
    [InlineData(49.9f, true)]
    public void A_new_progress_redraws_only_when_the_wedges_drawn_change(float next, bool redrawn)
    {
        var pie = Make("progress=\"50\"");
        _app.Step();
        // The count is taken after an extra step, so that drawing left over from the set-up is not
        // mistaken for an effect of the new value.
        var drawn = _ui.DrawnFrames;

        pie.progress = next;
        _app.Step();

        Assert.Equal(next, pie.progress);
        Assert.Equal(redrawn, _ui.DrawnFrames > drawn);
    }
}
