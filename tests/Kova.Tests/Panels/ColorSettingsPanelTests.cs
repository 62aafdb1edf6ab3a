/*
 * Drives the colour panel through its hex field, preset buttons, hue slider and colour square, and
 * checks that the other controls and the reported colour follow. The constructor opens the panel
 * with red, and each colour reported through ColorChanged lands in _picked. Opening already
 * reports once, so the tests count from one entry. xUnit creates a new instance per test, so no
 * picked colours carry over.
 */
using System.Numerics;
using Kova.Engine.Graphics;
using Kova.Engine.Inputs;
using Kova.Panels;
using Kova.Tests.Management;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Panels;

public sealed class ColorSettingsPanelTests : IDisposable
{
    private readonly ScreensFixture _f = new();
    /// <summary>
    /// Reported colours in order; the first entry comes from opening the panel.
    /// </summary>
    private readonly List<Color> _picked = new();
    private readonly ColorSettingsPanel _panel;

    public ColorSettingsPanelTests()
    {
        // Red means hue 0 with saturation and value 1, which the slider and drag tests rely on.
        _panel = _f.OpenPanel<ColorSettingsPanel>(ColorSettingsPanel.Name, new ColorParams { StartColor = new Color(1, 0, 0), ColorChanged = _picked.Add });
    }

    public void Dispose() => _f.Dispose();

    private T Q<T>(string name) where T : Element => _f.Q<ColorSettingsPanel, T>(name);

    [Fact]
    public void Opening_shows_the_start_colour_and_reports_it_once()
    {
        Assert.Equal([new Color(1, 0, 0)], _picked);
        Assert.Equal("#FF0000", Q<TextField>("hexColorField").value);
        Assert.Equal(new Color(1, 0, 0), Q<Element>("currentColor").Style.BackgroundColor);
    }

    /// <summary>
    /// The field accepts 0f0 without the #, although ColorPickerMath.TryParseHex refuses such text.
    /// </summary>
    [Theory]
    [InlineData("0f0", "#00FF00", 0f, 1f, 0f)]
    [InlineData("#00FFFF", "#00FFFF", 0f, 1f, 1f)]
    [InlineData("#0000FF80", "#0000FF", 0f, 0f, 1f)]
    public void A_typed_hex_colour_is_taken_and_shown_in_six_digits(string typed, string shown, float r, float g, float b)
    {
        Q<TextField>("hexColorField").value = typed;

        Assert.Equal(shown, Q<TextField>("hexColorField").value);
        // Nine characters are the # and eight digits. The alpha reaches the listener although the
        // field shows only six digits.
        Assert.Equal(new Color(r, g, b, typed.Length == 9 ? 0x80 / 255f : 1), _picked[^1]);
    }

    [Theory]
    [InlineData("#12")]
    [InlineData("#GG0000")]
    public void Text_that_is_not_a_colour_changes_nothing(string typed)
    {
        Q<TextField>("hexColorField").value = typed;

        // The single entry is the report from opening, so the bad text reported nothing.
        Assert.Single(_picked);
        Assert.Equal(new Color(1, 0, 0), _panel.currentColor);
    }

    [Fact]
    public void A_preset_sets_swatch_slider_field_and_handle_and_reports_once()
    {
        // Button names count from 1 and the array from 0, so presetButton2 belongs to index 1.
        var preset = _panel.presetcolors[1];

        Q<Button>("presetButton2").Click();

        Assert.Equal([new Color(1, 0, 0), preset], _picked);
        Assert.Equal(preset, Q<Element>("currentColor").Style.BackgroundColor);
        Assert.Equal(ColorPickerMath.ColorToHex(preset, false), Q<TextField>("hexColorField").value);
        var hsv = ColorPickerMath.RgbToHsv(preset);
        // Hue runs from 0 to 1 in the vector and from 0 to 360 on the slider.
        Assert.Equal(hsv.X * 360, Q<Slider>("hueSlider").value, 3);
        var field = Q<Image>("colorPickerField").LayoutRect;
        var handle = Q<Element>("handle");
        // Half the handle is subtracted so that its centre, not its corner, marks the colour.
        // Saturation grows to the right. Value grows upwards while Top grows downwards, hence 1 -
        // value: a value of 1 puts the centre on the upper edge.
        Assert.Equal((hsv.Y * field.Width) - (handle.LayoutRect.Width / 2), handle.Style.Left!.Value.Value, 3);
        Assert.Equal(((1 - hsv.Z) * field.Height) - (handle.LayoutRect.Height / 2), handle.Style.Top!.Value.Value, 3);
    }

    [Fact]
    public void The_hue_slider_at_180_with_full_saturation_and_value_gives_cyan()
    {
        // 180 / 360 = 0.5, and the red start colour supplies the full saturation and value.
        Q<Slider>("hueSlider").value = 180;

        Assert.Equal(0.5f, _panel.hsvColor.X, 5);
        Assert.Equal("#00FFFF", Q<TextField>("hexColorField").value);
    }

    [Fact]
    public void Dragging_beyond_the_square_clamps_saturation_and_value_and_a_press_alone_changes_nothing()
    {
        var field = Q<Image>("colorPickerField");
        var box = field.WorldBound;
        var platform = _f.Panels.Fresh.Platform;
        platform.MovePointer(box.X + (box.Width / 2), box.Y + (box.Height / 2));
        platform.PointerButton(PointerButton.Left, true);
        _f.Step();
        // Still only the opening report: the colour is taken from a movement, not from the press.
        Assert.Single(_picked);

        // Far to the right and above, both values are cut to 1. Hue stays 0, as the square does
        // not change it.
        platform.MovePointer(box.X + box.Width + 80, box.Y - 50);
        _f.Step();
        Assert.Equal(new Vector3(0, 1, 1), _panel.hsvColor);
        Assert.True(_panel.isDragging, "dragging ended");
        // The capture keeps pointer moves coming to the square while the pointer is outside it.
        Assert.True(field.HasPointerCapture, "capture lost");

        // To the left and below, both values are cut to 0, which is black.
        platform.MovePointer(box.X - 40, box.Y + box.Height + 90);
        _f.Step();
        Assert.Equal(new Vector3(0, 0, 0), _panel.hsvColor);
        Assert.Equal("#000000", Q<TextField>("hexColorField").value);
        platform.PointerButton(PointerButton.Left, false);
        _f.Step();
        Assert.False(_panel.isDragging);
    }

    [Fact]
    public void The_square_holds_the_hue_at_full_saturation_and_value_in_its_top_right_corner()
    {
        Q<Slider>("hueSlider").value = 120;

        // At 0.99 each, green is 0.99 × 255 ≈ 252 (FC), and the other two are 0.99 × 0.01 × 255 ≈
        // 2.5, rounded to 03.
        var square = _panel.texture!;
        Assert.Equal((100, 100), (square.Width, square.Height));
        // The square samples i / 100, so its last column and top row are 0.99.
        Assert.Equal("03FC03", square.GetPixel(99, 0).ToHex());
        // The bottom row has value 0, which is black at any hue.
        Assert.Equal("000000", square.GetPixel(0, 99).ToHex());
    }

    [Fact]
    public void Exit_closes_the_picker_and_escape_does_not()
    {
        // Sends both press and release, so a reaction to either would be noticed.
        _f.Panels.Press(Key.Escape);
        _f.Panels.Release(Key.Escape);
        Assert.Contains(ColorSettingsPanel.Name, _f.Open);

        Q<Button>("exitButton").Click();
        Assert.DoesNotContain(ColorSettingsPanel.Name, _f.Open);
    }
}
