/*
 * Draws what lies inside an element's box: text, a text field's selection and caret, an image's
 * picture, and the meshes captured from the element. DrawContent picks the drawing by element type
 * and submits the meshes afterwards, so they land on top. It works in the element's own
 * coordinates and relies on the clip and transform DrawElement has just set. DrawTextInput
 * replaces that clip while it draws and then puts it back.
 */
using System.Numerics;
using Kova.Engine.Graphics;
using Kova.UI.Controls;
using Kova.UI.Styles;

namespace Kova.UI.Rendering;

public sealed partial class UIRenderer
{
    private void DrawContent(Element e, ComputedStyle s, float opacity, Matrix3x2 world, Rect? clip)
    {
        switch (e)
        {
            // A TextInput is also a TextElement, so its case has to come first.
            case TextInput input:
                DrawTextInput(input, s, opacity, world, clip);
                break;
            case TextElement text:
                DrawText(text, s, opacity, 0);
                break;
            case Controls.Image image when image.Texture is { } texture:
                DrawPicture(texture, e.ContentRect, image.ScaleMode, Fade(image.Tint, opacity));
                break;
        }
        var context = MeshGenerationContext.Capture(e);
        foreach (var mesh in context.Meshes)
        {
            // Vertex alpha is a byte, so the product is truncated: 255 at opacity 0.5 becomes 127.
            // The result is written into the captured vertices themselves.
            if (opacity < 1)
            {
                for (var i = 0; i < mesh.Vertices.Length; i++)
                {
                    mesh.Vertices[i].Tint = mesh.Vertices[i].Tint with { A = (byte)(mesh.Vertices[i].Tint.A * opacity) };
                }
            }
            Graphics.DrawMesh(mesh.Vertices, mesh.Indices, mesh.Texture);
        }
    }

    private void DrawText(TextElement e, ComputedStyle s, float opacity, float scrollX)
    {
        if (e.DisplayText.Length == 0 || s.Color.A <= 0)
        {
            return;
        }
        var content = e.ContentRect;
        // Normal white space wraps at the content width, with half a unit of slack for a line that
        // measures slightly wider; other modes pass NaN instead of a width.
        var layout = e.GetLayout(s.WhiteSpace == WhiteSpace.Normal ? content.Width + 0.5f : float.NaN);
        var font = _root.Fonts.Resolve(e.Font);
        var color = Fade(s.Color, opacity);
        // A 16-high layout in a 40-high box starts 12 down for Middle and 24 down for Bottom; a
        // taller layout gets a negative offset and sticks out.
        var y = content.Y + s.VerticalAlign switch
        {
            VerticalAlign.Middle => (content.Height - layout.Height) / 2,
            VerticalAlign.Bottom => content.Height - layout.Height,
            _ => 0,
        };
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var free = content.Width - layout.LineWidths[i];
            var x = content.X - scrollX + s.TextAlign switch
            {
                TextAlign.Center => free / 2,
                TextAlign.Right => free,
                _ => 0,
            };
            // A negative font index takes the plain overload, which receives neither letter
            // spacing nor tabular figures.
            if (font >= 0)
            {
                Graphics.DrawText(font, layout.Lines[i], new Vector2(x, y), s.FontSize, s.LetterSpacing, color, s.TabularNumbers);
            }
            else
            {
                Graphics.DrawText(layout.Lines[i], x, y, s.FontSize, color);
            }
            y += layout.LineHeight;
        }
    }

    private void DrawTextInput(TextInput input, ComputedStyle s, float opacity, Matrix3x2 world, Rect? clip)
    {
        var content = input.ContentRect;
        // This is the parent's box in the input's coordinates: an input at (8, 6) in a 200 by 30
        // parent gives (-8, -6, 200, 30).
        var box = PixelBounds(world, input.Parent is { } p ? new Rect(-input.LayoutRect.X, -input.LayoutRect.Y, p.LayoutRect.Width, p.LayoutRect.Height) : content);
        Graphics.SetClip(clip is { } c ? c.Intersect(box) : box);
        var editor = input.Editor;
        var lineHeight = _root.Metrics.LineHeight(input.Font, s.FontSize);
        var top = content.Y + ((content.Height - lineHeight) / 2);
        if (input.IsEditing && editor.HasSelection)
        {
            // Filled before the text, so the letters stay on top of the highlight.
            var x0 = input.OffsetOf(editor.SelectionStart) - input.ScrollX;
            var x1 = input.OffsetOf(editor.SelectionEnd) - input.ScrollX;
            Graphics.FillRect(new Rect(content.X + x0, top, x1 - x0, lineHeight), Fade(new Color(1f, 0.77f, 0.27f, 0.35f), opacity));
        }
        DrawText(input, s, opacity, input.ScrollX);
        if (input.IsEditing)
        {
            var x = input.OffsetOf(editor.Caret) - input.ScrollX;
            Graphics.FillRect(new Rect(content.X + x, top, 1.5f, lineHeight), Fade(s.Color, opacity));
        }
        // DrawContent still has the input's meshes to draw, and they belong under the caller's
        // clip.
        Graphics.SetClip(clip);
    }
}
