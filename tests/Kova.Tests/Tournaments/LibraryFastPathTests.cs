/*
 * Compares TournamentXmlWriter and TournamentXmlReader with the general XmlSerializer, which sets
 * the expected result. Varied builds tournaments that cover unusual values, Library lines them up,
 * and General and Written turn a stored text into a normalised one, so that two readings can be
 * compared as strings. The reader may refuse a text by returning false, which leaves it to the
 * general reader; what it does accept must read the same. The theories state for each form which
 * of the two is expected, so a change in what is accepted shows up as well.
 */
using System.Xml;
using Kova.Core;
using Kova.Structure;
using Kova.Tournaments;

namespace Kova.Tests.Tournaments;

/// <summary>The library's own writer and reader make and read exactly what the general serializer does, for every stored form.</summary>
public sealed class LibraryFastPathTests : IDisposable
{
    /// <summary>
    /// Must match the written root tag character for character, since the forms below find it by
    /// text replacement.
    /// </summary>
    private const string Root = "<ArrayOfTournament xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">";

    private readonly TestApplication _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Each n from 0 to 5 brings its own case: 0 a name full of characters to escape, 1 an empty
    /// name, 2 no name, 3 a passcode, 4 a chip set and a null colour-up, 5 no levels and an empty
    /// colour-up list.
    /// </summary>
    private static Tournament Varied(int n)
    {
        var t = Tournament.CreateDefault();
        t.Name = n switch { 0 => "Café <du> & \"Sport\" 😀\ttab\r\nline", 1 => "", 2 => null, _ => $"T{n}" };
        t.NumberOfPaidPositions = 3;
        t.PayOutPercentages = [50.5f, 30.1f, 19.4f];
        t.SetCustomPayoutAtIndex(1, "Pokal & 50 €");
        // An empty string beside null entries, because the two are stored differently and must
        // stay apart.
        t.CustomPayouts[2] = "";
        t.LastSavedTime = n * 61.7f;
        t.NbEntries = n;
        t.AdminPasscode = n == 3 ? "1234" : null;
        t.ChipSetName = n == 4 ? "Clay" : null;
        t.ColorUps = n switch { 4 => [new ColorUp(2, 25), null!], 5 => [], _ => null };
        t.Levels = n == 5 ? null : t.Levels;
        // Puts the extremes of int into the first level. For n = 5 there are no levels, and the
        // null-conditional assignment does nothing.
        t.Levels?[0] = new TournamentLevel(-5, int.MaxValue, int.MinValue, 0, 3, true);
        return t;
    }

    /// <summary>
    /// Six variants and a null entry, which has to keep its place in the list.
    /// </summary>
    private static List<Tournament?> Library() => [.. Enumerable.Range(0, 6).Select(Varied), null];

    // The general reader alone, as an imported file is read.
    private List<Tournament?> General(string text)
    {
        Directory.CreateDirectory(_app.DataFolder);
        var path = Path.Combine(_app.DataFolder, "general.xml");
        File.WriteAllText(path, text);
        return XmlSerializer.Deserialize<List<Tournament?>>(path);
    }

    // A reading compared by what it writes back, once made usable as every reader of the library does.
    private static string Written(List<Tournament?> library)
    {
        // Changes the entries of the list it is given, so a test that wants to see exactly what
        // was read must write that out before calling this.
        library.ForEach(t => t?.MakeUsable());
        return XmlSerializer.SerializeToXml(library);
    }

    [Fact]
    public void The_library_writer_writes_the_text_of_the_general_writer_and_its_reader_takes_it_back()
    {
        var library = Library();

        var text = TournamentXmlWriter.WriteLibrary(library);

        // Compared with the general text as a whole, so indentation, member order and number
        // formats all count.
        Assert.Equal(XmlSerializer.SerializeToXml(library), text);
        Assert.True(TournamentXmlReader.TryReadLibrary(text, out var read));
        // Comes before Written, which may alter the entries just read.
        Assert.Equal(text, TournamentXmlWriter.WriteLibrary(read));
        Assert.Equal(Written(General(text)), Written(read));
    }

    [Fact]
    public void The_library_of_a_data_folder_of_the_previous_version_takes_the_fast_path_and_reads_as_the_general_reader_reads_it()
    {
        // The library is stored as one XML string inside the preferences JSON, so it is unwrapped
        // before the reader sees it.
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Tournaments", "Fixtures", "OldDataFolder", "preferences.json"));
        var text = System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("kova_tournaments").GetString()!;

        Assert.True(TournamentXmlReader.TryReadLibrary(text, out var read));

        Assert.Equal(Written(General(text)), Written(read));
        // Writing back must reproduce the stored text exactly, so reading and saving leaves such a
        // library unchanged.
        Assert.Equal(text, TournamentXmlWriter.WriteLibrary(read));
    }

    [Fact]
    public void A_library_large_enough_to_be_read_in_parts_reads_back_whole_and_any_part_off_the_form_gives_up()
    {
        // Repeats the six variants 250 times, so that unusual entries are spread through the whole
        // text.
        var library = Enumerable.Range(0, 1500).Select(n => Varied(n % 6)).ToList<Tournament?>();
        var text = TournamentXmlWriter.WriteLibrary(library);

        Assert.True(TournamentXmlReader.TryReadLibrary(text, out var read));
        Assert.Equal(text, TournamentXmlWriter.WriteLibrary(read));
        // Puts a comment into the first entry and, separately, into the last, so a refusal near
        // either end must make the whole reading fail.
        foreach (var at in new[] { text.IndexOf("<BuyInPrice>", StringComparison.Ordinal), text.LastIndexOf("<BuyInPrice>", StringComparison.Ordinal) })
        {
            Assert.False(TournamentXmlReader.TryReadLibrary(text.Insert(at, "<!-- -->"), out _));
        }
    }

    /// <summary>
    /// The replacement applies to each occurrence of the piece: one of BuyInPrice touches many
    /// entries, while T3 is the name of a single one. A new row needs a piece that really occurs in
    /// the written text, or the test stops before reading.
    /// </summary>
    public static TheoryData<string, string, string, bool> StoredForms() => new()
    {
        // A form of the library's text: a piece of the written form, what it is replaced by, and whether the fast path reads it.
        { "as written", "", "", true },
        { "an empty library", "", "EMPTY", true },
        { "no declaration", "<?xml version=\"1.0\" encoding=\"utf-16\"?>\n", "", true },
        { "a UTF-8 declaration", "encoding=\"utf-16\"", "encoding=\"utf-8\"", true },
        { "tabs for indentation", "\n  ", "\n\t", true },
        { "a tag closed without a space", "<Name />", "<Name/>", true },
        { "spaces around a number", "<BuyInPrice>200</BuyInPrice>", "<BuyInPrice> 200 </BuyInPrice>", true },
        { "a boolean as a digit", "<RebuyPossible>true</RebuyPossible>", "<RebuyPossible>1</RebuyPossible>", true },
        { "a float in exponent form", "<float>50.5</float>", "<float>5.05E1</float>", true },
        { "an older entry without the later members", "\n    <NumberOfPaidPositions>3</NumberOfPaidPositions>", "", true },
        { "members in another order", "<NbEntries>3</NbEntries>\n    <NbPlayers>0</NbPlayers>", "<NbPlayers>2</NbPlayers>\n    <NbEntries>3</NbEntries>", true },
        { "a member written twice", "<Name>T3</Name>", "<Name>T3</Name><Name>again</Name>", true },
        { "attributes in the other order", Root, "<ArrayOfTournament xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\">", false },
        { "another prefix for the schema instance", "xsi", "i", false },
        { "a default namespace", Root, "<ArrayOfTournament xmlns=\"urn:other\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\">", false },
        { "Windows line ends", "\n", "\r\n", false },
        { "a comment between entries", "</Tournament>\n  <Tournament>", "</Tournament><!-- next -->\n  <Tournament>", false },
        { "a comment inside a value", "<Name>T3</Name>", "<Name>T<!-- x -->3</Name>", false },
        { "a processing instruction", "<Name>T3</Name>", "<?note x?><Name>T3</Name>", false },
        { "character references", "<Name>T3</Name>", "<Name>&#233;&#x20AC;&apos;&quot;&#x1F600;</Name>", false },
        { "CDATA", "<Name>T3</Name>", "<Name><![CDATA[a<b&c]]></Name>", false },
        { "an entity of a DTD", "<?xml version=\"1.0\" encoding=\"utf-16\"?>", "<?xml version=\"1.0\"?><!DOCTYPE x [<!ENTITY e \"v\">]>", false },
        { "a member of a newer build", "<Name>T3</Name>", "<Name>T3</Name><Future><Deep>1</Deep></Future>", false },
        { "a nil level", "<Levels>", "<Levels><TournamentLevel xsi:nil=\"true\" />", false },
        { "a nil value", "<BuyInPrice>200</BuyInPrice>", "<BuyInPrice xsi:nil=\"true\" />", false },
        { "an empty number", "<BuyInPrice>200</BuyInPrice>", "<BuyInPrice />", false },
        { "a bad number", "<BuyInPrice>200</BuyInPrice>", "<BuyInPrice>2x</BuyInPrice>", false },
        { "too many paid places", "<NumberOfPaidPositions>3</NumberOfPaidPositions>", "<NumberOfPaidPositions>1001</NumberOfPaidPositions>", false },
        { "a broken end tag", "\n</ArrayOfTournament>", "\n</ArrayOfTournamen>", false },
        { "text after the root", "</ArrayOfTournament>", "</ArrayOfTournament>x", false },
    };

    [Theory]
    [MemberData(nameof(StoredForms))]
    public void Every_stored_form_reads_as_the_general_reader_reads_it(string form, string piece, string replacement, bool fastReads)
    {
        var written = TournamentXmlWriter.WriteLibrary(Library());
        // EMPTY is a marker for a library without entries. Replace throws on an empty search
        // string, so an empty piece becomes a null character, which XML text cannot contain, and
        // the text stays as written.
        var text = replacement == "EMPTY" ? TournamentXmlWriter.WriteLibrary([]) : written.Replace(piece.Length == 0 ? "\0" : piece, replacement, StringComparison.Ordinal);
        // Guards against a row whose piece no longer occurs and which would otherwise test the
        // unchanged text.
        Assert.True(piece.Length == 0 || text != written, form);

        string? general = null;
        // Some forms are broken for the general reader too. An XmlException leaves general null,
        // while another kind of exception fails the test.
        try
        {
            general = Written(General(text));
        }
        catch (XmlException)
        {
        }
        var fast = TournamentXmlReader.TryReadLibrary(text, out var read) ? Written(read) : null;

        // The fast path either gives up, leaving the text to the general reader, or reads it alike.
        Assert.Equal(fastReads, fast is not null);
        // If the general reader had failed where the fast one succeeded, general would be null
        // here and the comparison would fail, so the fast path cannot accept more than the general
        // reader does.
        if (fast is not null)
        {
            Assert.Equal(general, fast);
        }
    }

    /// <summary>
    /// The rows add members to a default tournament, so most of them appear twice in the text, and
    /// NbEntries three times in the second row. Which value wins must be the same in both readers.
    /// </summary>
    [Theory]
    [InlineData("<Name>x</Name>", true)]
    [InlineData("<NbEntries>4</NbEntries><NbPlayers>9</NbPlayers><NbEntries>2</NbEntries>", true)]
    [InlineData("<ColorUps><ColorUp><Level>1</Level><Chip>5</Chip></ColorUp><ColorUp xsi:nil=\"true\" /></ColorUps>", true)]
    [InlineData("<CustomPayouts><string xsi:nil=\"true\" /><string /></CustomPayouts>", true)]
    [InlineData("<Levels />", true)]
    [InlineData("<Levels xsi:nil=\"true\" />", true)]
    [InlineData("<Name><![CDATA[x]]></Name>", false)]
    [InlineData("<ColorUps><Other /></ColorUps>", false)]
    public void A_received_tournament_reads_as_the_general_reader_reads_it(string members, bool fastReads)
    {
        // The members come last, so they win over the written ones.
        var text = XmlSerializer.SerializeToXml(Tournament.CreateDefault()).Replace("\n</Tournament>", members + "\n</Tournament>", StringComparison.Ordinal);
        // Not guarded, unlike the library theory: the general reader has to accept each row,
        // including those the fast one refuses.
        var general = XmlSerializer.DeserializeXml<Tournament>(text);

        Assert.Equal(fastReads, TournamentXmlReader.TryReadTournament(text, XmlSerializer.MaxDocumentBytes, out var read));

        if (fastReads)
        {
            Assert.Equal(XmlSerializer.SerializeToXml(general), XmlSerializer.SerializeToXml(read));
        }
    }
}
