using System.Numerics;
using Kova.Engine.Core;
using Kova.Engine.Graphics;
using Kova.Engine.Images;
using Kova.Management;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Panels;

/// <summary>The colour picker: a saturation/value square with a handle, a hue slider, a hexadecimal field and four presets.</summary>
/// <remarks>Every change goes to the opener's callback at once; there is no confirm step.</remarks>
public sealed partial class ColorSettingsPanel : UIDialog
{
    /// <summary>The panel's name in the scene.</summary>
    public const string Name = "ColorSettings";

#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The colours of the four preset buttons; set by the scene.</summary>
    public Color[] presetcolors { get; set; } =
    [
        new(0.46f, 0.77f, 1f), new(1f, 0.77f, 0.27f), new(0.55f, 0.9f, 0.6f), new(1f, 1f, 1f),
    ];

    public ImageData? texture { get; set; }
    public ImageData? hueSliderTexture { get; set; }
    public int textureWidth { get; set; } = 100;
    public int textureHeight { get; set; } = 100;
    public Element? root { get; set; }
    public Color currentColor { get; set; }

    /// <summary>The colour in HSV: x hue, y saturation, z value, each 0 to 1.</summary>
    public Vector3 hsvColor { get; set; }

    public ColorParams? myParams { get; set; }
    public Image? colorGradientField { get; set; }
    public Element? colorGradientHandle { get; set; }
    public Element? currentColorVisual { get; set; }
    public Slider? hueSlider { get; set; }
    public TextField? hexColorField { get; set; }

    /// <summary>A press on the square is under way.</summary>
    public bool isDragging { get; set; }
#pragma warning restore IDE1006

    private static IPanelManager? Panels => Application.Current.GetService<IPanelManager>();

    /// <summary>Wires the square, the slider, the field and the presets, then shows the start colour (telling the opener once).</summary>
    public override void Open(PanelParams? parameters)
    {
        base.Open(parameters);
        myParams = parameters as ColorParams;
        isDragging = false;
        root = Document;
        if (root is null)
        {
            return;
        }
        PanelElements.FollowWidth(root);
        root.Q<Button>("exitButton")?.Clicked += () => Panels?.ClosePanel(Name);
        currentColorVisual = root.Q("currentColor");
        hueSlider = root.Q<Slider>("hueSlider");
        hueSlider?.RegisterValueChangedCallback(e =>
        {
            hsvColor = hsvColor with { X = e.NewValue / 360f };
            UpdateCurrentColorFromHSV();
        });
        hexColorField = root.Q<TextField>("hexColorField");
        hexColorField?.RegisterValueChangedCallback(e => OnHexChanged(e.NewValue));
        InitGradient();
        InitPresets();
        UpdateCurrentColor(myParams?.StartColor ?? Color.White);
    }

    /// <summary>Shows a colour: swatch, handle, slider, field and square, and tells the opener.</summary>
    public void UpdateCurrentColor(Color color)
    {
        currentColor = color;
        hsvColor = ColorPickerMath.RgbToHsv(color);
        PositionHandle();
        UpdateCurrentColor();
    }

    /// <summary>The colour of the HSV values, with alpha 1; the handle stays where it is.</summary>
    public void UpdateCurrentColorFromHSV()
    {
        currentColor = ColorPickerMath.HsvToRgb(hsvColor);
        UpdateCurrentColor();
    }

    /// <summary>Refreshes the swatch, slider, field and square from the current colour and calls the opener's callback.</summary>
    public void UpdateCurrentColor()
    {
        if (currentColorVisual is not null)
        {
            currentColorVisual.Style.BackgroundColor = currentColor;
        }
        hueSlider?.SetValueWithoutNotify(hsvColor.X * 360f);
        hexColorField?.SetValueWithoutNotify(ColorToHex(currentColor, false));
        RegenerateSVTexture();
        myParams?.ColorChanged?.Invoke(currentColor);
    }

    /// <summary>"#RRGGBB" (or with alpha "#RRGGBBAA") of the colour's 8-bit components.</summary>
    public static string ColorToHex(Color color, bool alpha) => ColorPickerMath.ColorToHex(color, alpha);

    // Text without "#" gets one; only a valid colour changes anything (and the field then shows six digits).
    private void OnHexChanged(string text)
    {
        text ??= "";
        if (!text.StartsWith('#'))
        {
            text = "#" + text;
        }
        if (ColorPickerMath.TryParseHex(text, out var color))
        {
            UpdateCurrentColor(color);
        }
    }

    private void InitPresets()
    {
        for (var i = 0; i < 4; i++)
        {
            if (root!.Q<Button>("presetButton" + (i + 1)) is not { } button || i >= presetcolors.Length)
            {
                continue;
            }
            var preset = presetcolors[i];
            PanelElements.Tint(button, preset);
            button.Style.BackgroundColor = preset;
            button.Clicked += () => UpdateCurrentColor(preset);
        }
    }
}
