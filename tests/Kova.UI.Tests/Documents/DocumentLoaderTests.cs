/*
 * Checks how XML documents become element trees, both from files in the assets folder and from
 * text given in the test. Loading yields a document, and Instantiate then builds elements from it
 * that can be added to the UI root. Faults in a document surface as DocumentLoadException, whose
 * file, line and problem the tests read one by one.
 */
using Kova.UI.Controls;
using Kova.UI.Documents;

namespace Kova.UI.Tests.Documents;

public class DocumentLoaderTests
{
    [Fact]
    public void A_document_instances_its_templates_and_links_its_style_sheets()
    {
        using var t = new UITestApp();
        var root = t.UI.Documents.Load("UI/Main.xml").Instantiate();
        t.UI.Root.Add(root);
        // Styles and layout are worked out during a step, so the colours and the height below can
        // be read after it.
        t.Step();

        var first = root.Q("first")!;
        var second = root.Q("second")!;
        // Both instances hold an element named prize, yet each has its own copy, so a style can
        // reach one without the other.
        Assert.NotSame(first.Q<Label>("prize"), second.Q<Label>("prize"));
        Assert.Equal(30, first.Q("prize")!.Parent!.LayoutRect.Height);
        Assert.Equal("FFC446", second.Q<Label>("prize")!.ResolvedStyle.Color.ToHex());
        Assert.NotEqual("FFC446", first.Q<Label>("prize")!.ResolvedStyle.Color.ToHex());
        Assert.Equal("Hint", root.Q<Label>("hint")!.GetAttribute("locale-key"));
        // Loaded documents are shared, and the key is the resolved path: both spellings lead to
        // the same object.
        Assert.Same(t.UI.Documents.Load("UI/Main.xml"), t.UI.Documents.Load("UI/../UI/Main.xml"));
    }

    private sealed class Gauge : Element
    {
        public float Level { get; set; }
    }

    [Fact]
    public void Custom_element_types_are_made_by_their_factory_with_their_attributes()
    {
        using var t = new UITestApp();
        // The type must be registered before a document that names it is loaded. The factory makes
        // the element, and the setter turns the attribute's text into a number.
        t.UI.Documents.Register(new ElementType("Gauge", () => new Gauge()).Attribute<Gauge>("level", (g, v) => g.Level = ElementType.ParseFloat(v)));

        var root = t.UI.Documents.LoadFromText("<UI><Gauge name=\"g\" level=\"42.5\" class=\"x\" note=\"kept\"/></UI>").Instantiate();

        var gauge = root.Q<Gauge>("g")!;
        Assert.Equal(42.5f, gauge.Level);
        Assert.Equal("Gauge", gauge.TypeName);
        // An attribute without a setter stays readable as text, while level was used up by its
        // setter and is no longer listed.
        Assert.Equal("kept", gauge.GetAttribute("note"));
        Assert.Null(gauge.GetAttribute("level"));
    }

    [Theory]
    [InlineData("<UI>\n  <Lable text=\"x\"/>\n</UI>", 2, "unknown element type 'Lable'")]
    [InlineData("<UI>\n\n  <Slider value=\"abc\"/>\n</UI>", 3, "invalid value \"abc\" for attribute 'value' of <Slider>")]
    [InlineData("<UI>\n  <Instance template=\"Nope\"/>\n</UI>", 2, "template 'Nope' is not declared")]
    [InlineData("<UI>\n  <Style src=\"Missing.css\"/>\n</UI>", 2, "style sheet \"UI/Missing.css\" not found")]
    [InlineData("<UI>\n  <Label style=\"width: wide\"/>\n</UI>", 2, "style attribute: invalid value")]
    [InlineData("<UI>\n  <Label>\n</UI>", 3, "")]
    [InlineData("<Panel/>", 1, "the root element must be <UI>")]
    [InlineData("<UI><Label>words</Label></UI>", 1, "text is not allowed")]
    [InlineData("<!DOCTYPE UI [<!ENTITY x \"y\">]>\n<UI/>", 1, "DTD")]
    public void Load_errors_name_the_file_the_line_and_the_problem(string xml, int line, string problem)
    {
        using var t = new UITestApp();

        // The path given with the text serves for messages and as the base for links: Missing.css
        // is looked for as UI/Missing.css.
        var ex = Assert.Throws<DocumentLoadException>(() => t.UI.Documents.LoadFromText(xml, "UI/Broken.xml"));

        Assert.Equal("UI/Broken.xml", ex.File);
        Assert.Equal(line, ex.Line);
        Assert.Contains(problem, ex.Problem);
        Assert.StartsWith($"UI/Broken.xml({line}): ", ex.Message);
    }

    [Fact]
    public void Documents_outside_the_assets_folder_are_refused()
    {
        using var t = new UITestApp();

        // Two dots alone are no reason to refuse, since the first test loads UI/../UI/Main.xml;
        // what counts is that the resolved path leaves the folder.
        var ex = Assert.Throws<DocumentLoadException>(() => t.UI.Documents.Load("../../secret.xml"));

        Assert.Contains("outside the assets folder", ex.Problem);
    }
}
