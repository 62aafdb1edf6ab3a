/*
 * Checks which value an element ends up with when several sources style it: sheet rules, inline
 * style, values set in code, inheritance and custom properties. Each test loads the same small
 * document into its own headless UITestApp, finds elements by name and reads their ResolvedStyle.
 * Load already runs a frame, so the first asserts need no step; a later change to a class, state,
 * style value or the pointer shows only after Step.
 */
using Kova.Engine.Graphics;
using Kova.UI.Controls;
using Kova.UI.Styles;

namespace Kova.UI.Tests.Styles;

public class CascadeTests
{
    private const string Doc = """
        <UI>
          <Element name="panel" class="card">
            <Label name="value" class="big accent" text="12"/>
            <Button name="ok" text="OK"/>
          </Element>
        </UI>
        """;

    /// <summary>
    /// The label has a type, a name and two classes, so rules of every weight can reach it. Label
    /// weighs 1 and .big 100, so .big wins in either order; .big and .accent tie at 100 and the
    /// later one wins. In the last case no rule matches the label, and the colour is inherited from
    /// the panel.
    /// </summary>
    [Theory]
    [InlineData("Label { color: #111111 } .big { color: #222222 }", "222222")]
    [InlineData(".big { color: #222222 } Label { color: #111111 }", "222222")]
    [InlineData("#value { color: #333333 } .big.accent { color: #222222 }", "333333")]
    [InlineData(".big { color: #111111 } .accent { color: #222222 }", "222222")]
    [InlineData(".card Label { color: #444444 } Label { color: #111111 }", "444444")]
    [InlineData(".card > .big { color: #555555 }", "555555")]
    [InlineData("Element > .big { color: #555555 } .root > .big { color: #666666 }", "555555")]
    [InlineData(".card { color: #777777 }", "777777")]
    public void The_rule_with_the_highest_specificity_then_the_last_wins(string css, string expected)
    {
        using var t = new UITestApp();
        var root = t.Load(Doc, css);

        Assert.Equal(expected, root.Q<Label>("value")!.ResolvedStyle.Color.ToHex());
    }

    [Fact]
    public void Inline_style_and_code_values_win_over_rules()
    {
        using var t = new UITestApp();
        // Only the label has the text 12, so the replacement gives the inline style to it and not
        // to the button.
        var root = t.Load(Doc.Replace("text=\"12\"", "text=\"12\" style=\"color: #010101; width: 30px\""), "#value { color: #333333; width: 10px }");
        var label = root.Q<Label>("value")!;
        Assert.Equal("010101", label.ResolvedStyle.Color.ToHex());

        label.Style.Width = 50;
        t.Step();
        Assert.Equal(50, label.ResolvedStyle.Width.Value);

        // Null takes the code value away, which uncovers the inline 30 and not the rule's 10.
        label.Style.Width = null;
        t.Step();
        Assert.Equal(30, label.ResolvedStyle.Width.Value);
    }

    [Fact]
    public void Pseudo_classes_follow_the_element_state()
    {
        using var t = new UITestApp();
        // The three state rules weigh the same, so their order in the sheet decides: the pointer
        // stays over the button throughout, and focus beats hover only because its rule comes
        // later.
        var root = t.Load(Doc, "Button { width: 100px; height: 40px } Button:hover { color: #00FF00 } Button:focus { color: #0000FF } Button:disabled { color: #FF0000 }");
        var button = root.Q<Button>("ok")!;
        Assert.NotEqual("00FF00", button.ResolvedStyle.Color.ToHex());

        var center = button.WorldBound;
        // WorldBound is the whole rectangle, so this is 5 px in from its top left corner, inside
        // the 100 by 40 button.
        t.Platform.MovePointer(center.X + 5, center.Y + 5);
        t.Step();
        Assert.Equal("00FF00", button.ResolvedStyle.Color.ToHex());

        button.Focus();
        t.Step();
        Assert.Equal("0000FF", button.ResolvedStyle.Color.ToHex());

        // Disabling the root must reach the button below it and also take its focus away.
        root.SetEnabled(false);
        t.Step();
        Assert.Equal("FF0000", button.ResolvedStyle.Color.ToHex());
        Assert.False(button.IsFocused);
    }

    [Fact]
    public void Custom_properties_are_inherited_and_substituted()
    {
        using var t = new UITestApp();
        // The variables are set on the panel but used on the label. Nothing defines --missing, so
        // the fallback after the comma applies.
        var root = t.Load(Doc, ".card { --accent: #FFC446; --gap: 7px } .accent { color: var(--accent); margin-left: var(--gap); border-color: var(--missing, #101010) }");
        var label = root.Q<Label>("value")!;

        Assert.Equal("FFC446", label.ResolvedStyle.Color.ToHex());
        Assert.Equal(Length.Px(7), label.ResolvedStyle.MarginLeft);
        Assert.Equal("101010", label.ResolvedStyle.BorderColor.ToHex());
        Assert.True(label.CustomStyle.TryGetValue(new CustomStyleProperty<Color>("--accent"), out var accent));
        Assert.Equal("FFC446", accent.ToHex());
    }

    [Fact]
    public void Text_properties_are_inherited_and_box_properties_are_not()
    {
        using var t = new UITestApp();
        var root = t.Load(Doc, ".card { font-size: 30px; width: 200px; opacity: 0.5 }");
        var label = root.Q<Label>("value")!;

        Assert.Equal(30, label.ResolvedStyle.FontSize);
        Assert.True(label.ResolvedStyle.Width.IsAuto);
        Assert.Equal(1, label.ResolvedStyle.Opacity);
    }

    [Fact]
    public void Changing_a_class_restyles_the_descendants()
    {
        using var t = new UITestApp();
        var root = t.Load(Doc, ".dark Label { color: #123456 }");
        var panel = root.Q("panel")!;

        // The label's own classes stay as they are; only an ancestor starts to match, so the
        // restyle has to go down the tree.
        panel.AddToClassList("dark");
        t.Step();

        Assert.Equal("123456", root.Q<Label>("value")!.ResolvedStyle.Color.ToHex());
    }
}
