/*
 * Checks the style sheet parser without any UI: selectors and their specificity, typed values,
 * shorthands, ranges and error reports. Whole sheets go through StyleSheet.Parse, which gathers
 * Rules and Errors; single declarations go through ParseInline, which takes the error list as an
 * argument. Bad input is expected to come back as an error with its line while the rest is still
 * read, so no test here expects an exception.
 */
using Kova.Engine.Graphics;
using Kova.UI.Styles;

namespace Kova.UI.Tests.Styles;

public class StyleSheetTests
{
    /// <summary>
    /// A name counts 10000, a class or pseudo-class 100, a type 1 and the star 0.
    /// Button.primary:hover is therefore 1 + 100 + 100 = 201.
    /// </summary>
    [Theory]
    [InlineData("Label", "Label", null, "", 1)]
    [InlineData("#title", null, "title", "", 10000)]
    [InlineData(".a.b", null, null, "a b", 200)]
    [InlineData("Button.primary:hover", "Button", null, "primary", 201)]
    [InlineData("*", null, null, "", 0)]
    public void Compound_selectors_are_read_with_their_specificity(string text, string? type, string? name, string classes, int specificity)
    {
        var sheet = StyleSheet.Parse(text + " { width: 1px; }");

        // Assert.Single returns the one item it finds, so this line also fails if the text is
        // split into several rules or selectors.
        var selector = Assert.Single(Assert.Single(sheet.Rules).Selectors);
        Assert.Empty(sheet.Errors);
        Assert.Equal(type, selector.Subject.TypeName);
        Assert.Equal(name, selector.Subject.ElementName);
        Assert.Equal(classes, string.Join(' ', selector.Subject.Classes));
        Assert.Equal(specificity, selector.Specificity);
    }

    [Fact]
    public void Combinators_and_selector_lists_are_read()
    {
        var sheet = StyleSheet.Parse(".panel > Label.value, #data .x:focus:checked {}");

        var selectors = sheet.Rules[0].Selectors;
        Assert.Equal(2, selectors.Count);
        // Next on a part is the link to the part after it, so the first part holds the combinator:
        // '>' gives Child and plain white space gives Descendant.
        Assert.Equal(Combinator.Child, selectors[0].Parts[0].Next);
        Assert.Equal(Combinator.Descendant, selectors[1].Parts[0].Next);
        Assert.Equal(PseudoStates.Focus | PseudoStates.Checked, selectors[1].Subject.States);
    }

    /// <summary>
    /// Expected values are the text of the typed result: keywords become enum names (row-reverse
    /// gives RowReverse), half a turn becomes 180 degrees, bold becomes 700 and tabular-nums
    /// becomes a boolean.
    /// </summary>
    [Theory]
    [InlineData("width: 50%", StyleProperty.Width, "50%")]
    [InlineData("width: auto", StyleProperty.Width, "auto")]
    [InlineData("max-width: none", StyleProperty.MaxWidth, "none")]
    [InlineData("left: -12.5px", StyleProperty.Left, "-12.5px")]
    [InlineData("flex-direction: row-reverse", StyleProperty.FlexDirection, "RowReverse")]
    [InlineData("justify-content: space-between", StyleProperty.JustifyContent, "SpaceBetween")]
    [InlineData("rotate: 0.5turn", StyleProperty.Rotate, "180")]
    [InlineData("font-weight: bold", StyleProperty.FontWeight, "700")]
    [InlineData("text-align: middle-center", StyleProperty.TextAlign, "Center")]
    [InlineData("opacity: 0.5", StyleProperty.Opacity, "0.5")]
    [InlineData("font-variant-numeric: tabular-nums", StyleProperty.FontVariantNumeric, "True")]
    public void Values_are_typed(string declaration, StyleProperty property, string expected)
    {
        var d = Assert.Single(StyleSheet.ParseInline(declaration, new List<StyleError>()));

        var (p, v) = Assert.Single(d.Values!);
        Assert.Equal(property, p);
        // The invariant culture keeps the point in 0.5 on a machine whose own culture writes a
        // decimal comma.
        Assert.Equal(expected, Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Hex pairs are divided by 255: C4 is 196, and an alpha of 99 is 153 / 255 = 0.6. Six digits
    /// without an alpha pair give full opacity.
    /// </summary>
    [Theory]
    [InlineData("#FFC446", 1f, 196 / 255f, 70 / 255f, 1f)]
    [InlineData("#0A162099", 10 / 255f, 22 / 255f, 32 / 255f, 0.6f)]
    [InlineData("rgba(255, 255, 255, 0.11)", 1f, 1f, 1f, 0.11f)]
    [InlineData("transparent", 0f, 0f, 0f, 0f)]
    public void Colours_are_read_in_each_notation(string text, float r, float g, float b, float a)
    {
        var d = StyleSheet.ParseInline("color: " + text, new List<StyleError>());

        var c = (Color)d[0].Values![0].Value;
        // The tolerance of 0.002 is about half of one 8-bit step (1 / 255 is about 0.004), so
        // rounding passes but a channel that is off by one fails.
        Assert.Equal(new[] { r, g, b, a }, new[] { c.R, c.G, c.B, c.A }, new FloatComparer(0.002f));
    }

    [Fact]
    public void Shorthands_expand_to_each_side()
    {
        // Three margin values mean top, both sides, bottom, so the left side repeats the 2px of
        // the right. The flex numbers are grow, shrink and basis in that order.
        var d = StyleSheet.ParseInline("margin: 1px 2px 3px; flex: 2 0 10px; border: 2px #FFFFFF", new List<StyleError>());

        // ToDictionary throws on a repeated key, so this also checks that no property is set twice
        // by the three shorthands.
        var all = d.SelectMany(x => x.Values!).ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(Length.Px(1), all[StyleProperty.MarginTop]);
        Assert.Equal(Length.Px(2), all[StyleProperty.MarginRight]);
        Assert.Equal(Length.Px(3), all[StyleProperty.MarginBottom]);
        Assert.Equal(Length.Px(2), all[StyleProperty.MarginLeft]);
        Assert.Equal(2f, all[StyleProperty.FlexGrow]);
        Assert.Equal(0f, all[StyleProperty.FlexShrink]);
        Assert.Equal(Length.Px(10), all[StyleProperty.FlexBasis]);
        Assert.Equal(2f, all[StyleProperty.BorderLeftWidth]);
        Assert.Equal(Color.White, all[StyleProperty.BorderColor]);
    }

    [Theory]
    [InlineData("A { colour: red; }", 1, "unknown property 'colour'")]
    [InlineData("A { width: red; }", 1, "invalid value \"red\" for 'width'")]
    [InlineData("A:hoover { width: 1px; }", 1, "unknown pseudo-class ':hoover'")]
    [InlineData("\n\nA > { width: 1px; }", 3, "ends with '>'")]
    [InlineData("A { width 1px; }", 1, "expected ':' after 'width'")]
    [InlineData("@import \"x.css\";", 1, "at-rule @import is not supported")]
    [InlineData("A { width: 1px;", 1, "missing }")]
    [InlineData("/* open", 1, "unterminated comment")]
    public void Problems_are_reported_with_their_line(string text, int line, string message)
    {
        var sheet = StyleSheet.Parse(text);

        var error = Assert.Single(sheet.Errors);
        Assert.Equal(line, error.Line);
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// One bad part refuses the whole shorthand: in "padding: 2px 4px -1px" the first two values
    /// are fine, yet no padding declaration is kept. The message names the property as it was
    /// written.
    /// </summary>
    [Theory]
    [InlineData("width: -5px", "width")]
    [InlineData("min-height: -1%", "min-height")]
    [InlineData("max-width: -10px", "max-width")]
    [InlineData("padding: -3px", "padding")]
    [InlineData("padding: 2px 4px -1px", "padding")]
    [InlineData("padding-left: -3px", "padding-left")]
    [InlineData("border-width: -1px", "border-width")]
    [InlineData("border: -2px solid red", "border")]
    [InlineData("border-radius: -4px", "border-radius")]
    [InlineData("font-size: -12px", "font-size")]
    [InlineData("flex-grow: -1", "flex-grow")]
    [InlineData("flex-shrink: -0.5", "flex-shrink")]
    [InlineData("flex: -1 1 0", "flex")]
    [InlineData("flex: 1 1 -4px", "flex")]
    [InlineData("opacity: 7", "opacity")]
    [InlineData("opacity: -0.1", "opacity")]
    public void Values_out_of_a_property_s_range_are_refused_with_their_line(string declaration, string property)
    {
        var sheet = StyleSheet.Parse($"A {{\n  color: red;\n  {declaration};\n}}");

        var error = Assert.Single(sheet.Errors);
        Assert.Equal(3, error.Line);
        Assert.Contains($"for '{property}'", error.Message);
        Assert.DoesNotContain(sheet.Rules[0].Declarations, d => d.Name == property);
    }

    /// <summary>
    /// Range ends are inclusive: opacity accepts 0 and 1, though 7 and -0.1 are refused above.
    /// Margins, offsets and letter spacing have no lower limit at zero.
    /// </summary>
    [Theory]
    [InlineData("margin: -5px")]
    [InlineData("left: -3px")]
    [InlineData("letter-spacing: -1px")]
    [InlineData("opacity: 0")]
    [InlineData("opacity: 1")]
    [InlineData("flex-grow: 0")]
    [InlineData("width: 0")]
    public void Negative_offsets_and_margins_and_values_at_the_edge_of_a_range_are_kept(string declaration) =>
        Assert.Empty(StyleSheet.Parse($"A {{ {declaration}; }}").Errors);

    [Fact]
    public void A_broken_declaration_leaves_the_rest_of_the_rule()
    {
        // Only the bad width is dropped. Parsing goes on after its semicolon, so the height in the
        // same rule and the whole next rule survive.
        var sheet = StyleSheet.Parse("A { width: nope; height: 3px } B { color: red }");

        Assert.Equal(2, sheet.Rules.Count);
        Assert.Equal("height", Assert.Single(sheet.Rules[0].Declarations).Name);
    }

    /// <summary>
    /// Lets Assert.Equal compare the colour channels one by one with a tolerance instead of
    /// exactly.
    /// </summary>
    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Equal items must have equal hash codes, and two floats within the tolerance can differ
        /// in their bits, so all share one code.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
