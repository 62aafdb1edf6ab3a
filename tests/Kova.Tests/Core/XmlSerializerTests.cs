/*
 * Pins down the XML that XmlSerializer writes and what it accepts back, using the small records
 * Sample and Part. Texts go through SerializeToXml and DeserializeXml, files through Serialize and
 * Deserialize in the data folder of the test application. The failures are part of the contract:
 * unreadable XML gives XmlException, a text XML cannot hold gives ArgumentException on writing,
 * and a missing file gives FileNotFoundException.
 */
using System.Xml;
using Kova.Core;

namespace Kova.Tests.Core;

public sealed class XmlSerializerTests : IDisposable
{
    private readonly TestApplication _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Field and Number start with values other than null and zero, so a test can tell a member
    /// that was missing from the XML from one that was read. Derived has no setter and must not be
    /// written.
    /// </summary>
    public sealed class Sample
    {
        public string? Field = "f";
        public int Number { get; set; } = 1;
        public string? Text { get; set; }
        public float Ratio { get; set; }
        public string?[]? Names { get; set; }
        public float[]? Values { get; set; }
        public Part[]? Parts { get; set; }
        public int Derived => Number * 2;
        public bool Flag { get; set; }
    }

    /// <summary>
    /// A struct as array item: members missing from its element stay at zero and false.
    /// </summary>
    public struct Part
    {
        public int A { get; set; }
        public bool B { get; set; }
    }

    /// <summary>
    /// Text and Names are null and Derived is read-only, so none of them appears, whereas the empty
    /// Values still gets an element. The serializer writes bare line feeds, so the line endings of
    /// the raw string are brought to the same form before comparing.
    /// </summary>
    [Fact]
    public void A_record_is_written_with_fields_first_then_properties_and_without_absent_or_read_only_members()
    {
        var xml = XmlSerializer.SerializeToXml(new Sample { Ratio = 12.5f, Values = [], Parts = [new Part { A = 3, B = true }] });

        Assert.Equal(
            """
            <?xml version="1.0" encoding="utf-16"?>
            <Sample xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
              <Field>f</Field>
              <Number>1</Number>
              <Ratio>12.5</Ratio>
              <Values />
              <Parts>
                <Part>
                  <A>3</A>
                  <B>true</B>
                </Part>
              </Parts>
              <Flag>false</Flag>
            </Sample>
            """.ReplaceLineEndings("\n"),
            xml);
    }

    /// <summary>
    /// Null is treated by place: a null member is omitted, but a null array item is written as nil,
    /// because leaving it out would shift the items after it. Empty texts and arrays get an empty
    /// element, which keeps them apart from null.
    /// </summary>
    [Fact]
    public void Absent_members_are_left_out_while_nil_items_and_empty_arrays_read_back_as_they_were()
    {
        var xml = XmlSerializer.SerializeToXml(new Sample { Field = null, Text = "", Names = [null, "x"], Values = [] });

        Assert.Contains("  <Text />\n  <Ratio>0</Ratio>\n  <Names>\n    <string xsi:nil=\"true\" />\n    <string>x</string>\n  </Names>\n  <Values />", xml);
        Assert.DoesNotContain("<Field", xml);
        var back = XmlSerializer.DeserializeXml<Sample>(xml);
        // Not written, so it takes the constructor's value again.
        Assert.Equal("f", back.Field);
        Assert.Equal("", back.Text);
        Assert.Equal(new string?[] { null, "x" }, back.Names!.AsEnumerable());
        Assert.Empty(back.Values!);
        Assert.Null(back.Parts);
    }

    /// <summary>
    /// Nine digits appear where seven would read back as another float: a third would become
    /// 0.3333333, and 16777216 would be rounded to 16777220.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12.5")]
    [InlineData(50f, "50")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3, "0.333333343")]
    [InlineData(1234.567f, "1234.567")]
    [InlineData(16777216f, "16777216")]
    [InlineData(float.PositiveInfinity, "INF")]
    [InlineData(float.NegativeInfinity, "-INF")]
    [InlineData(float.NaN, "NaN")]
    public void Floats_use_seven_digits_or_nine_with_a_point_whatever_the_culture(float value, string expected)
    {
        // German uses a decimal comma, so formatting by the current culture would give 12,5.
        using var culture = new CultureScope("de-DE");

        var xml = XmlSerializer.SerializeToXml(new Sample { Ratio = value });

        Assert.Contains($"<Ratio>{expected}</Ratio>", xml);
        // Assert.Equal uses Equals for floats, under which NaN matches itself, so the NaN case can
        // pass.
        Assert.Equal(value, XmlSerializer.DeserializeXml<Sample>(xml).Ratio);
    }

    /// <summary>
    /// Exponents and surrounding white space are accepted, and the decimal point holds even under
    /// French culture. The root also shows that neither a declaration nor the namespaces are
    /// required.
    /// </summary>
    [Theory]
    [InlineData("1.25E1", 12.5f)]
    [InlineData(" 7 ", 7f)]
    [InlineData("-0.5", -0.5f)]
    public void Readers_accept_any_decimal_form(string text, float expected)
    {
        using var culture = new CultureScope("fr-FR");

        var back = XmlSerializer.DeserializeXml<Sample>($"<Sample><Ratio>{text}</Ratio></Sample>");

        Assert.Equal(expected, back.Ratio);
    }

    /// <summary>
    /// Unknown elements are skipped at each level, with their content: in the root, in the array
    /// and in an item. Other therefore adds no entry to Parts, and the one Part has B true, read
    /// from 1, and A at zero.
    /// </summary>
    [Fact]
    public void Unknown_elements_are_skipped_and_missing_members_keep_the_constructor_values()
    {
        const string xml = """
            <?xml version="1.0" encoding="utf-16"?>
            <Sample>
              <Unknown><Deep>1</Deep></Unknown>
              <Text>kept</Text>
              <Parts><Other /><Part><B>1</B><Z>9</Z></Part></Parts>
            </Sample>
            """;

        var back = XmlSerializer.DeserializeXml<Sample>(xml);

        Assert.Equal("kept", back.Text);
        Assert.Equal("f", back.Field);
        Assert.Equal(1, back.Number);
        Assert.Equal([new Part { B = true }], back.Parts);
    }

    /// <summary>
    /// Malformed XML, a wrong or nil root, a DTD, content after the root and an empty text all give
    /// the same exception type. So do numbers that do not parse, overflow an int or are nil, which
    /// lets a caller catch XmlException alone.
    /// </summary>
    [Theory]
    [InlineData("not xml at all")]
    [InlineData("<Sample><Text>open</Sample>")]
    [InlineData("<Other />")]
    [InlineData("<Sample><Number>many</Number></Sample>")]
    [InlineData("<Sample><Number>99999999999</Number></Sample>")]
    [InlineData("<!DOCTYPE Sample [<!ENTITY e \"x\">]><Sample><Text>&e;</Text></Sample>")]
    [InlineData("<Sample xsi:nil=\"true\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" />")]
    [InlineData("<Sample xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"><Number xsi:nil=\"true\" /></Sample>")]
    [InlineData("<Sample /><Sample />")]
    [InlineData("<Sample /> trailing")]
    [InlineData("")]
    public void A_text_that_is_not_a_document_of_the_record_fails_with_an_xml_error(string text)
    {
        Assert.Throws<XmlException>(() => XmlSerializer.DeserializeXml<Sample>(text));
    }

    [Fact]
    public void A_text_over_its_limit_in_utf8_bytes_is_refused_before_parsing()
    {
        const int limit = 4 * 1024 * 1024;
        // Each é takes two bytes in UTF-8, so 2097153 of them make 4194306 bytes, over the limit
        // of 4194304, although the text has only about half that many characters. A check that
        // counted characters would let it through.
        var text = "<Sample><Text>" + new string('é', (limit / 2) + 1) + "</Text></Sample>";

        var error = Assert.Throws<XmlException>(() => XmlSerializer.DeserializeXml<Sample>(text, null, limit));
        Assert.Contains("larger than", error.Message);
        Assert.Equal((limit / 2) + 1, XmlSerializer.DeserializeXml<Sample>(text, null, limit * 2).Text!.Length);
    }

    /// <summary>
    /// Characters beyond ASCII become hexadecimal references, with one reference for the surrogate
    /// pair of the emoji. The carriage return is also written as a reference, since an XML parser
    /// turns a literal CR LF into a line feed; the line feed itself stays literal.
    /// </summary>
    [Fact]
    public void The_file_form_is_ascii_with_references_for_other_characters_and_reads_back_exactly()
    {
        var path = Path.Combine(_app.DataFolder, "sample.xml");
        var item = new Sample { Text = "Café ☕ 😀\r\nnext", Names = ["Größe"] };

        XmlSerializer.Serialize(path, item);

        var bytes = File.ReadAllBytes(path);
        Assert.All(bytes, b => Assert.True(b < 0x80));
        var text = System.Text.Encoding.ASCII.GetString(bytes);
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"us-ascii\"?>\n<Sample xmlns:xsi=", text);
        Assert.Contains("<Text>Caf&#xE9; &#x2615; &#x1F600;&#xD;\nnext</Text>", text);
        var back = XmlSerializer.Deserialize<Sample>(path);
        Assert.Equal(item.Text, back.Text);
        Assert.Equal("Größe", Assert.Single(back.Names!));
    }

    /// <summary>
    /// The declaration says us-ascii in each case, yet the é must survive, so the declared encoding
    /// does not decide.
    /// </summary>
    [Theory]
    [InlineData("utf-8-bom")]
    [InlineData("utf-16le-bom")]
    [InlineData("utf-8")]
    public void A_file_is_read_as_utf8_unless_it_starts_with_a_byte_order_mark(string form)
    {
        var path = Path.Combine(_app.DataFolder, "in.xml");
        const string xml = "<?xml version=\"1.0\" encoding=\"us-ascii\"?><Sample><Text>Café</Text></Sample>";
        System.Text.Encoding encoding = form switch
        {
            "utf-8-bom" => new System.Text.UTF8Encoding(true),
            "utf-16le-bom" => new System.Text.UnicodeEncoding(false, true),
            _ => new System.Text.UTF8Encoding(false),
        };
        // WriteAllText puts the preamble of the encoding first, which gives the first two forms
        // their byte order mark.
        File.WriteAllText(path, xml, encoding);

        Assert.Equal("Café", XmlSerializer.Deserialize<Sample>(path).Text);
    }

    /// <summary>
    /// The cases are a control character, a high and a low surrogate without its partner, and the
    /// noncharacter U+FFFF.
    /// </summary>
    [Theory]
    [InlineData(0x07)]
    [InlineData(0xD83D)]
    [InlineData(0xDE00)]
    [InlineData(0xFFFF)]
    public void A_text_xml_cannot_hold_is_refused_and_an_existing_file_stays_as_it_was(int bad)
    {
        // Built here: attribute data cannot carry a lone surrogate.
        var text = "before " + (char)bad + " after";
        var path = Path.Combine(_app.DataFolder, "kept.xml");
        File.WriteAllText(path, "old");

        Assert.Throws<ArgumentException>(() => XmlSerializer.Serialize(path, new Sample { Text = text }));
        Assert.Throws<ArgumentException>(() => XmlSerializer.SerializeToXml(new Sample { Text = text }));

        // The failed write must not have emptied or partly overwritten the target.
        Assert.Equal("old", File.ReadAllText(path));
    }

    /// <summary>
    /// An XML reader normalises a literal CR LF to a line feed, so the final line break would come
    /// back shortened if it were written as it stands.
    /// </summary>
    [Fact]
    public void Tabs_and_line_feeds_are_kept_in_texts()
    {
        var back = XmlSerializer.DeserializeXml<Sample>(XmlSerializer.SerializeToXml(new Sample { Text = "a\tb\nc\r\n" }));

        Assert.Equal("a\tb\nc\r\n", back.Text);
    }

    /// <summary>
    /// The exception passes through as it is, not turned into an XmlException, so a caller can tell
    /// an absent file from a broken one.
    /// </summary>
    [Fact]
    public void A_missing_file_is_an_error_for_the_caller()
    {
        Assert.Throws<FileNotFoundException>(() => XmlSerializer.Deserialize<Sample>(Path.Combine(_app.DataFolder, "none.xml")));
    }

    /// <summary>
    /// The root name depends on the item type and not on the collection, so what was written from a
    /// List can be read as an array. Skipping the first line leaves the declaration out of the
    /// comparison.
    /// </summary>
    [Fact]
    public void A_list_root_is_named_array_of_its_item()
    {
        var xml = XmlSerializer.SerializeToXml(new List<Part> { new() { A = 1 } });

        Assert.Equal("<ArrayOfPart xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">\n  <Part>\n    <A>1</A>\n    <B>false</B>\n  </Part>\n</ArrayOfPart>",
            string.Join("\n", xml.Split('\n').Skip(1)));
        Assert.Equal(1, XmlSerializer.DeserializeXml<Part[]>(xml)[0].A);
    }
}
