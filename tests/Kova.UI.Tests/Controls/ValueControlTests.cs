/*
 * Drives the value controls of one small document through a headless app and checks what they
 * store, report and draw. Each test makes its own UITestApp and loads the same Doc, so no state
 * passes from one to the next. Input comes from Press, Click and Key or from writes in code; the
 * checks then read the control's value, the recorded change events, the count of drawn frames or
 * the width of the slider's fill.
 */
using Kova.Engine.Inputs;
using Kova.UI.Controls;

namespace Kova.UI.Tests.Controls;

public class ValueControlTests
{
    /// <summary>
    /// The slider's range of 1 lies on a width of 400 pixels, so one pixel is worth 0.0025; the
    /// drawing tests below rest on that. The dropdown's index counts from zero, which makes 1
    /// Green.
    /// </summary>
    private const string Doc = """
        <UI>
          <Toggle name="toggle" label="On"/>
          <Slider name="slider" low-value="0" high-value="1" value="0.5" style="width: 400px"/>
          <Dropdown name="drop" choices="Red, Green, Blue" index="1"/>
          <TextField name="text" value="a"/>
          <IntegerField name="int" value="3"/>
        </UI>
        """;

    [Fact]
    public void Set_value_without_notify_raises_nothing_and_value_raises_old_and_new()
    {
        using var t = new UITestApp();
        var root = t.Load(Doc);
        var seen = new List<string>();
        root.Q<Toggle>("toggle")!.RegisterValueChangedCallback(e => seen.Add($"toggle {e.PreviousValue}>{e.NewValue}"));
        root.Q<Slider>("slider")!.RegisterValueChangedCallback(e => seen.Add($"slider {e.PreviousValue}>{e.NewValue}"));
        root.Q<Dropdown>("drop")!.RegisterValueChangedCallback(e => seen.Add($"drop {e.PreviousValue}>{e.NewValue}"));
        root.Q<TextField>("text")!.RegisterValueChangedCallback(e => seen.Add($"text {e.PreviousValue}>{e.NewValue}"));
        root.Q<IntegerField>("int")!.RegisterValueChangedCallback(e => seen.Add($"int {e.PreviousValue}>{e.NewValue}"));

        root.Q<Toggle>("toggle")!.SetValueWithoutNotify(true);
        root.Q<Slider>("slider")!.SetValueWithoutNotify(0.25f);
        root.Q<Dropdown>("drop")!.SetValueWithoutNotify("Blue");
        root.Q<TextField>("text")!.SetValueWithoutNotify("b");
        root.Q<IntegerField>("int")!.SetValueWithoutNotify(4);
        // The silent writes must still be stored: the old values in the later events (True, 0.25,
        // Blue, b) are the ones written here, not those of the document.
        Assert.Empty(seen);
        Assert.Equal("4", root.Q<IntegerField>("int")!.Text);

        root.Q<Toggle>("toggle")!.value = false;
        root.Q<Slider>("slider")!.value = 0.75f;
        root.Q<Dropdown>("drop")!.Index = 0;
        root.Q<TextField>("text")!.value = "c";
        // The field already holds 4 from the silent write, so this raises no event and the
        // expected list ends with the text field.
        root.Q<IntegerField>("int")!.value = 4;

        Assert.Equal(new[] { "toggle True>False", "slider 0.25>0.75", "drop Blue>Red", "text b>c" }, seen);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_checked()
    {
        using var t = new UITestApp();
        var toggle = t.Load(Doc).Q<Toggle>("toggle")!;

        t.Click(toggle);

        Assert.True(toggle.value);
        Assert.True(toggle.PseudoStates.HasFlag(PseudoStates.Checked));
    }

    [Fact]
    public void A_slider_follows_a_click_and_the_arrow_keys_within_its_range()
    {
        using var t = new UITestApp();
        var slider = t.Load(Doc).Q<Slider>("slider")!;
        var track = slider.Input.WorldBound;

        t.Press(new System.Numerics.Vector2(track.X + (track.Width * 0.9f), track.Y + 5));
        Assert.Equal(0.9f, slider.value, 2);

        // The press above also gave the slider the focus, so the keys reach it. One arrow press
        // moves it by a hundredth of the range: 0.9 becomes 0.92 after two.
        t.Key(Key.Right);
        t.Key(Key.Right);
        Assert.Equal(0.92f, slider.value, 3);
        t.Key(Key.Home);
        Assert.Equal(0f, slider.value);
        // A value out of range is clamped to the nearest end, here high-value 1, and does not
        // throw.
        slider.value = 7;
        Assert.Equal(1f, slider.value);
    }

    [Fact]
    public void A_dropdown_opens_a_list_and_the_keyboard_chooses()
    {
        using var t = new UITestApp();
        var drop = t.Load(Doc).Q<Dropdown>("drop")!;
        Assert.Equal("Green", drop.value);

        t.Click(drop);
        Assert.True(drop.IsOpen);
        // The list opens at the current choice, so one step down from Green is Blue; Enter takes
        // it and closes the list.
        t.Key(Key.Down);
        t.Key(Key.Enter);
        Assert.False(drop.IsOpen);
        Assert.Equal("Blue", drop.value);

        t.Click(drop);
        // The open list hangs in the UI's overlay and not below the dropdown, so its labels must
        // be looked up there.
        var red = t.UI.Overlay.Query<Label>().First(l => l.Text == "Red");
        t.Click(red);
        Assert.Equal("Red", drop.value);
        Assert.Equal(0, drop.Index);
    }

    [Theory]
    [InlineData(0.5005f, false)] // a fifth of a pixel on a 400 pixel track
    [InlineData(0.5f, false)]
    [InlineData(0.5030f, true)] // more than a pixel
    [InlineData(0.25f, true)]
    public void A_slider_redraws_only_when_its_fill_moves_by_a_pixel(float next, bool redrawn)
    {
        using var t = new UITestApp();
        var slider = t.Load(Doc).Q<Slider>("slider")!;
        // Lets the frames that follow loading pass, so that the count taken next can grow through
        // the slider alone.
        t.Step(2);
        var drawn = t.UI.DrawnFrames;

        slider.SetValueWithoutNotify(next);
        t.Step();

        // The exact value is kept even when nothing is drawn: 0.5005 moves the fill by 0.2 pixels,
        // 0.5030 by 1.2.
        Assert.Equal(next, slider.value);
        Assert.Equal(redrawn, t.UI.DrawnFrames > drawn);
    }

    [Fact]
    public void Small_steps_that_add_up_to_a_pixel_move_the_fill()
    {
        using var t = new UITestApp();
        var slider = t.Load(Doc).Q<Slider>("slider")!;
        t.Step(2);
        var width = slider.Fill.LayoutRect.Width;

        // Ten steps of 0.2 pixels make 2 pixels. A slider that compared each value with the one
        // before, and not with the fill last laid out, would skip them all and stand still.
        for (var i = 1; i <= 10; i++)
        {
            slider.SetValueWithoutNotify(0.5f + (i * 0.0005f));
            t.Step();
        }

        // The limit is 1.5 and not 2 because the last part of a pixel may still be waiting.
        Assert.True(slider.Fill.LayoutRect.Width > width + 1.5f, $"fill {slider.Fill.LayoutRect.Width} after {width}");
    }
}
