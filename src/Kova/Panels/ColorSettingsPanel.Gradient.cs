using System.Numerics;
using Kova.Engine.Graphics;
using Kova.Engine.Images;
using Kova.UI;
using Kova.UI.Controls;
using Kova.UI.Events;

namespace Kova.Panels;

public sealed partial class ColorSettingsPanel
{
    /// <summary>The square follows the pointer while pressed; the handle follows the square's size.</summary>
    public void InitGradient()
    {
        colorGradientField = root!.Q<Image>("colorPickerField");
        colorGradientHandle = root!.Q("handle");
        if (colorGradientField is not { } field)
        {
            return;
        }
        _square = new ColorPickerGradient(hueStrip: false);
        field.Insert(0, _square);
        field.RegisterCallback<PointerDownEvent>(e =>
        {
            isDragging = true;
            field.CapturePointer();
        });
        field.RegisterCallback<PointerMoveEvent>(OnPointerMove);
        field.RegisterCallback<PointerUpEvent>(_ => EndDrag());
        field.RegisterCallback<PointerLeaveEvent>(_ =>
        {
            if (!field.HasPointerCapture)
            {
                EndDrag();
            }
        });
        field.RegisterCallback<PointerCancelEvent>(_ => EndDrag());
        field.RegisterCallback<GeometryChangedEvent>(_ => PositionHandle());
    }

    /// <summary>Places the handle at the current saturation (across) and value (up); skipped before layout.</summary>
    public void PositionHandle()
    {
        if (colorGradientField is not { } field || colorGradientHandle is not { } handle)
        {
            return;
        }
        var w = field.LayoutRect.Width;
        var h = field.LayoutRect.Height;
        if (float.IsNaN(h) || h <= 0)
        {
            return;
        }
        Place(handle, hsvColor.Y * w, (1 - hsvColor.Z) * h);
    }

    /// <summary>While pressed: the pointer, clamped to the square, sets saturation and value.</summary>
    public void OnPointerMove(PointerMoveEvent e)
    {
        if (!isDragging || colorGradientField is not { } field)
        {
            return;
        }
        var local = field.WorldToLocal(e.Position);
        DragTo(local);
    }

    /// <summary>Sets saturation and value from a point in the square's coordinates, clamped to its edges.</summary>
    public void DragTo(Vector2 local)
    {
        if (colorGradientField is not { } field)
        {
            return;
        }
        var w = field.LayoutRect.Width;
        var h = field.LayoutRect.Height;
        if (w <= 0 || h <= 0)
        {
            return;
        }
        var x = Math.Clamp(local.X, 0, w);
        var y = Math.Clamp(local.Y, 0, h);
        if (colorGradientHandle is { } handle)
        {
            Place(handle, x, y);
        }
        hsvColor = hsvColor with { Y = x / w, Z = 1 - (y / h) };
        UpdateCurrentColorFromHSV();
    }

    /// <summary>Draws the square for the current hue (saturation to the right, value upwards) and, once, the hue strip.</summary>
    public void RegenerateSVTexture()
    {
        var pixels = texture?.Rgba ?? new byte[textureWidth * textureHeight * 4];
        for (var i = 0; i < textureWidth; i++)
        {
            for (var j = 0; j < textureHeight; j++)
            {
                var c = ColorPickerMath.HsvToRgb(hsvColor.X, i / 100f, j / 100f);
                // Row 0 is the bottom of the square; the picture's first row is its top.
                Write(pixels, ((textureHeight - 1 - j) * textureWidth) + i, c);
            }
        }
        texture ??= new ImageData(textureWidth, textureHeight, pixels);
        _square?.Hue = hsvColor.X;
        if (hueSliderTexture is null)
        {
            var strip = new byte[360 * 4];
            for (var i = 0; i < 360; i++)
            {
                Write(strip, 359 - i, ColorPickerMath.HsvToRgb((360 - i) / 360f, 1, 1));
            }
            hueSliderTexture = new ImageData(1, 360, strip);
        }
        // The strip is drawn under the slider's track once per opening (the document is new each time).
        if (hueSlider is not null && hueSlider.Track.Q<ColorPickerGradient>() is null)
        {
            hueSlider.Track.Add(new ColorPickerGradient(hueStrip: true));
        }
    }

    private ColorPickerGradient? _square;

    private void EndDrag()
    {
        isDragging = false;
        colorGradientField?.ReleasePointer();
    }

    private static void Place(Element handle, float x, float y)
    {
        var hw = handle.LayoutRect.Width;
        var hh = handle.LayoutRect.Height;
        handle.Style.Left = x - (hw / 2);
        handle.Style.Top = y - (hh / 2);
    }

    private static void Write(byte[] pixels, int index, Color c)
    {
        pixels[index * 4] = Color.ToByte(c.R);
        pixels[(index * 4) + 1] = Color.ToByte(c.G);
        pixels[(index * 4) + 2] = Color.ToByte(c.B);
        pixels[(index * 4) + 3] = 255;
    }
}
