/*
 * Runs the same text through both readers of XmlSerializer, DeserializeXml for a text in memory
 * and Deserialize for a file, and demands the same outcome. AssertSameReading writes both results
 * back to XML and compares those texts, or compares the messages when reading fails. The cases run
 * from properly written libraries to texts that leave the written form inside one member or around
 * the root.
 */
using System.Xml;
using Kova.Core;
using Kova.Tournaments;

namespace Kova.Tests.Core;

/// <summary>Texts in the written form take a fast path; whatever the text, it must read exactly as the general reader reads it.</summary>
public sealed class XmlFastPathTests : IDisposable
{
    private readonly TestApplication _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Names cover the cases a writer treats differently: 0 needs escaping and has a surrogate
    /// pair, a tab and a CR LF, 1 is empty, 2 is null and so left out, and the rest are plain.
    /// </summary>
    private static Tournament Varied(int n)
    {
        var t = Tournament.CreateDefault();
        t.Name = n switch { 0 => "Café <du> & \"Sport\" 😀\ttab\r\nline", 1 => "", 2 => null, _ => $"T{n}" };
        t.NumberOfPaidPositions = 4;
        t.PayOutPercentages = [50.5f, 30, 19.5f, 0];
        t.SetCustomPayoutAtIndex(1, "Pokal & 50 €");
        t.LastSavedTime = n * 61.7f;
        t.NbEntries = n;
        // Negative, zero and both extreme int values, so that number parsing is tried at the ends
        // of its range.
        t.Levels![0] = new TournamentLevel(-5, int.MaxValue, int.MinValue, 0, 3, true);
        return t;
    }

    // The general reader alone: files are read by it, and a text decodes back from UTF-8 unchanged.
    private T General<T>(string text)
    {
        var path = Path.Combine(_app.DataFolder, "general.xml");
        Directory.CreateDirectory(_app.DataFolder);
        // This writes UTF-8 without a byte order mark even when the text declares utf-16; the file
        // reader goes by the bytes and not by the declaration.
        File.WriteAllText(path, text);
        return XmlSerializer.Deserialize<T>(path);
    }

    /// <summary>
    /// Only XmlException counts as a refusal; any other exception fails the test. If just one
    /// reader refuses, its null differs from the other's text; if both refuse, the nulls match and
    /// the messages decide.
    /// </summary>
    private void AssertSameReading<T>(string text)
    {
        string? fast = null, general = null;
        Exception? fastError = null, generalError = null;
        try { fast = Written(XmlSerializer.DeserializeXml<T>(text)); } catch (XmlException e) { fastError = e; }
        try { general = Written(General<T>(text)); } catch (XmlException e) { generalError = e; }

        Assert.Equal(general, fast);
        Assert.Equal(generalError?.Message, fastError?.Message);
    }

    // A tournament read without percentages is first made usable, as every reader of the library does.
    private static string Written<T>(T read)
    {
        (read as Tournament)?.MakeUsable();
        // A list does not match the cast above, so its tournaments are written just as they were
        // read.
        return XmlSerializer.SerializeToXml(read);
    }

    /// <summary>
    /// Six tournaments reach every arm of the name switch. Beyond agreeing with each other, the
    /// readers must lose nothing: writing the library again has to give the identical text.
    /// </summary>
    [Fact]
    public void A_written_library_reads_back_the_same_through_both_readers()
    {
        var library = Enumerable.Range(0, 6).Select(Varied).ToList();
        var text = XmlSerializer.SerializeToXml(library);

        AssertSameReading<List<Tournament>>(text);
        Assert.Equal(text, XmlSerializer.SerializeToXml(XmlSerializer.DeserializeXml<List<Tournament>>(text)));
        AssertSameReading<Tournament>(XmlSerializer.SerializeToXml(Varied(0)));
    }

    /// <summary>
    /// No expected value is given, since the general reader sets it; a case also passes when both
    /// refuse with the same message. The cases vary white space, character references, illegal
    /// characters, number forms, nil and other attributes, unknown elements and mismatched tags.
    /// </summary>
    [Theory]
    [InlineData("<Name>  </Name>")]
    [InlineData("<Name>a&#65;b</Name>")]
    [InlineData("<Name>a&#xD800;b</Name>")]
    [InlineData("<Name>a&#x1;b</Name>")]
    [InlineData("<Name>a&unknown;b</Name>")]
    [InlineData("<Name>a>b</Name>")]
    [InlineData("<Name>a\rb</Name>")]
    [InlineData("<Name>a\u0001b</Name>")]
    [InlineData("<!-- note --><Name>x</Name>")]
    [InlineData("<Unknown><Deep>1</Deep></Unknown>")]
    [InlineData("<BuyInPrice> 12 </BuyInPrice>")]
    [InlineData("<BuyInPrice>+12</BuyInPrice>")]
    [InlineData("<BuyInPrice>-</BuyInPrice>")]
    [InlineData("<BuyInPrice>99999999999</BuyInPrice>")]
    [InlineData("<BuyInPrice />")]
    [InlineData("<BuyInPrice xsi:nil=\"true\" />")]
    [InlineData("<Name xsi:nil=\"true\" />")]
    [InlineData("<Name other=\"1\">x</Name>")]
    [InlineData("<Name>x</Nam>")]
    [InlineData("<Name>x</Name><Name>second</Name>")]
    [InlineData("<Levels><TournamentLevel><Duration>5</Duration></TournamentLevel><Other /></Levels>")]
    [InlineData("<Levels><TournamentLevel xsi:nil=\"true\" /></Levels>")]
    [InlineData("<CustomPayouts><string xsi:nil=\"true\" /><string>a</string></CustomPayouts>")]
    [InlineData("<PayOutPercentages><float>NaN</float><float>1e3</float><float>-INF</float></PayOutPercentages>")]
    [InlineData("<RebuyPossible>1</RebuyPossible>")]
    [InlineData("<LastSavedTime>12,5</LastSavedTime>")]
    public void A_tournament_text_off_the_written_form_reads_as_the_general_reader_reads_it(string member)
    {
        // Declaration, namespaces and indentation follow the written form, so only the member
        // departs from it. The Levels element after it shows whether reading goes on correctly,
        // and makes Levels a repeated member in the cases that bring their own.
        var text = "<?xml version=\"1.0\" encoding=\"utf-16\"?>\n<Tournament xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">\n  "
            + member + "\n  <Levels><TournamentLevel><Duration>5</Duration></TournamentLevel></Levels>\n</Tournament>";

        AssertSameReading<Tournament>(text);
    }

    /// <summary>
    /// Here the departure lies outside the members: a missing or indented declaration, a DTD,
    /// content after the root, a nil or wrong root, and a text that breaks off.
    /// </summary>
    [Theory]
    [InlineData("<Tournament><Name>x</Name></Tournament>")]
    [InlineData("  <?xml version=\"1.0\"?><Tournament />")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE x [<!ENTITY e \"v\">]><Tournament />")]
    [InlineData("<?xml version=\"1.0\"?><Tournament xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\" />trailing")]
    [InlineData("<?xml version=\"1.0\"?><Tournament xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\"></Tournament><!-- after -->")]
    [InlineData("<?xml version=\"1.0\"?><Tournament xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\" xsi:nil=\"true\" />")]
    [InlineData("<?xml version=\"1.0\"?><Other xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\" />")]
    [InlineData("<?xml version=\"1.0\"?><Tournament xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\"><Name>x")]
    public void A_document_off_the_written_form_reads_as_the_general_reader_reads_it(string text) =>
        AssertSameReading<Tournament>(text);
}
