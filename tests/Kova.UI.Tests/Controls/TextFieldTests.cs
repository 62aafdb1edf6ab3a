/*
 * Tests text editing through simulated input: caret keys, selection, clipboard, and when a typed
 * text becomes the field's value. The Field helper builds a focused field with the caret at the
 * end, and the tests send keys, typed text or pointer moves through the UITestApp. Two things are
 * kept apart throughout: Text is what the field shows, while value is what has been committed and
 * reported to the change callback. The number fields at the end add parsing between the two.
 */
using Kova.Engine.Inputs;
using Kova.UI.Controls;

namespace Kova.UI.Tests.Controls;

public class TextFieldTests
{
    /// <summary>
    /// The caller has to dispose T. Changes collects each reported change as "previous&gt;new",
    /// starting before any input is sent.
    /// </summary>
    private static (UITestApp T, TextField Field, List<string> Changes) Field(string initial, bool delayed = false)
    {
        var t = new UITestApp();
        // bool.ToString gives "True", so it is lowered for the markup.
        var root = t.Load($"<UI><TextField name=\"f\" value=\"{initial}\" is-delayed=\"{delayed.ToString().ToLowerInvariant()}\"/><Button name=\"other\" text=\"o\"/></UI>");
        var field = root.Q<TextField>("f")!;
        var changes = new List<string>();
        field.RegisterValueChangedCallback(e => changes.Add($"{e.PreviousValue}>{e.NewValue}"));
        field.Focus();
        t.Key(Key.End);
        return (t, field, changes);
    }

    /// <summary>
    /// In the third case two Lefts put the caret at "hel|lo", and Backspace leaves "helo". In the
    /// last, "one t|wo" becomes "one wo", then End and Backspace leave "one w".
    /// </summary>
    [Theory]
    [InlineData("hello", new[] { Key.Backspace }, "hell")]
    [InlineData("hello", new[] { Key.Home, Key.Delete }, "ello")]
    [InlineData("hello", new[] { Key.Left, Key.Left, Key.Backspace }, "helo")]
    [InlineData("hello", new[] { Key.Home, Key.Right, Key.Delete }, "hllo")]
    [InlineData("one two", new[] { Key.Left, Key.Left, Key.Backspace, Key.End, Key.Backspace }, "one w")]
    public void Editing_keys_change_the_text_at_the_caret(string initial, Key[] keys, string expected)
    {
        var (t, field, _) = Field(initial);
        using var _t = t;
        foreach (var k in keys)
        {
            t.Key(k);
        }

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_pause()
    {
        var (t, field, _) = Field("abcdefghij");
        using var _t = t;

        t.Platform.KeyDown(Key.Backspace);
        // Twelve frames lie within the pause before repeating, so only the press itself has
        // deleted a character.
        t.Step(12);
        Assert.Equal("abcdefghi", field.Text);
        t.Step(6);
        t.Platform.KeyUp(Key.Backspace);
        t.Step(10);

        // At most 8 means that the key repeated at least once. At least 1 keeps some text, without
        // which the check that deleting has stopped would prove nothing.
        Assert.InRange(field.Text.Length, 1, 8);
        var left = field.Text.Length;
        t.Step(10);
        Assert.Equal(left, field.Text.Length);
    }

    [Fact]
    public void Shift_arrows_select_and_typing_replaces_the_selection()
    {
        var (t, field, _) = Field("hello");
        using var _t = t;
        t.Key(Key.Left, Key.LeftShift);
        t.Key(Key.Left, Key.LeftShift);
        Assert.Equal("lo", field.Editor.SelectedText);

        // The typed text takes the place of "lo", so "hel" and "p!" make "help!".
        t.Platform.Type("p!");
        t.Step();

        Assert.Equal("help!", field.Text);
    }

    [Fact]
    public void Dragging_the_pointer_selects_and_a_double_click_selects_all()
    {
        // Fixed metrics: 8 px per character at 16 px.
        var (t, field, _) = Field("abcdefgh");
        using var _t = t;
        var text = field.TextInput;
        // The left edge of the text at half its height, in world coordinates, so that the offsets
        // below count in characters.
        var origin = text.LocalToWorld(new System.Numerics.Vector2(text.ContentRect.X, text.ContentRect.Height / 2));

        t.Platform.MovePointer(origin.X + 16, origin.Y);
        t.Platform.PointerButton(PointerButton.Left, true);
        t.Step();
        t.Platform.MovePointer(origin.X + 48, origin.Y);
        t.Step();
        t.Platform.PointerButton(PointerButton.Left, false);
        t.Step();
        // 16 px is the boundary after 2 characters and 48 px after 6, so the selection is the
        // characters between them, "cdef".
        Assert.Equal("cdef", field.Editor.SelectedText);

        // Two presses at the same point in quick succession make the double click.
        t.Press(new System.Numerics.Vector2(origin.X + 8, origin.Y));
        t.Press(new System.Numerics.Vector2(origin.X + 8, origin.Y));
        Assert.Equal("abcdefgh", field.Editor.SelectedText);
    }

    [Fact]
    public void Copy_cut_and_paste_use_the_system_clipboard()
    {
        var (t, field, _) = Field("abc def");
        using var _t = t;
        t.Key(Key.A, Key.LeftControl);
        t.Key(Key.C, Key.LeftControl);
        Assert.Equal("abc def", t.Platform.ClipboardText);

        // Home followed by Shift and Right selects just the "a", which the cut then moves to the
        // clipboard.
        t.Key(Key.Home);
        t.Key(Key.Right, Key.LeftShift);
        t.Key(Key.X, Key.LeftControl);
        Assert.Equal("a", t.Platform.ClipboardText);
        Assert.Equal("bc def", field.Text);

        t.Platform.ClipboardText = "line\nbreak";
        t.Key(Key.End);
        t.Key(Key.V, Key.LeftControl);
        // The field holds a single line, so the pasted line break becomes a space.
        Assert.Equal("bc defline break", field.Text);
    }

    [Fact]
    public void Without_delay_every_keystroke_changes_the_value()
    {
        var (t, field, changes) = Field("ab");
        using var _t = t;
        t.Platform.Type("c");
        t.Step();
        t.Key(Key.Backspace);

        Assert.Equal(new[] { "ab>abc", "abc>ab" }, changes);
    }

    [Fact]
    public void A_delayed_field_changes_its_value_on_enter_or_focus_loss_only()
    {
        var (t, field, changes) = Field("ab", delayed: true);
        using var _t = t;
        t.Platform.Type("cd");
        t.Step();
        Assert.Empty(changes);
        // The typed text is in the field, but the value waits until it is committed.
        Assert.Equal("ab", field.value);

        t.Key(Key.Enter);
        Assert.Equal(new[] { "ab>abcd" }, changes);

        t.Key(Key.Backspace);
        // Moving the focus to the button commits the pending text, with no Enter and no further
        // frame.
        field.Parent!.Q("other")!.Focus();
        Assert.Equal(new[] { "ab>abcd", "abcd>abc" }, changes);
    }

    /// <summary>
    /// A letter is refused outright, but "-" stays in the text as "7-" while the value remains 7.
    /// Leaving the field then writes the value back as text.
    /// </summary>
    [Theory]
    [InlineData("12", "5", 125, "125")]
    [InlineData("12", "x", 12, "12")]
    [InlineData("7", "-", 7, "7-")]
    public void An_integer_field_takes_only_text_that_is_a_number(string initial, string typed, int value, string text)
    {
        using var t = new UITestApp();
        var field = t.Load($"<UI><IntegerField name=\"f\" value=\"{initial}\"/></UI>").Q<IntegerField>("f")!;
        field.Focus();
        t.Key(Key.End);

        t.Platform.Type(typed);
        t.Step();

        Assert.Equal(value, field.value);
        Assert.Equal(text, field.Text);
        field.Blur();
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), field.Text);
    }

    [Fact]
    public void A_float_field_reads_a_decimal_point()
    {
        using var t = new UITestApp();
        var field = t.Load("<UI><FloatField name=\"f\" value=\"1\" is-delayed=\"true\"/></UI>").Q<FloatField>("f")!;
        field.Focus();
        t.Key(Key.End);
        t.Platform.Type(".25");
        t.Step();
        // Being delayed, the field is read only here, as the whole text "1.25". That number is
        // exact in binary, so no tolerance is needed.
        t.Key(Key.Enter);

        Assert.Equal(1.25f, field.value);
    }
}
