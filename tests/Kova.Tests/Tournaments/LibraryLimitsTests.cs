/*
 * Checks the limits of the tournament library by driving saves, loads and imports through the
 * shared manager and reading what comes of them. Hand-written XML goes into a file in the test's
 * data folder, and the import result then tells how many entries were taken, were already present,
 * or were skipped with a name and reason. Other tests start a second application on the same
 * folder, so that only what was stored can reach it. They make the first application current again
 * before the test's clean-up runs.
 */
using Kova.Core;
using Kova.Engine.Logging;
using Kova.Engine.Storage;
using Kova.Tournaments;

namespace Kova.Tests.Tournaments;

/// <summary>Whatever the library saves or exports reads back; what no editor could make is refused at import, each with its reason.</summary>
public sealed class LibraryLimitsTests : IDisposable
{
    /// <summary>
    /// A level that passes the import checks. It serves as the default for an entry and is repeated
    /// to reach or exceed the level count.
    /// </summary>
    private const string Level = "<TournamentLevel><SmallBlind>1</SmallBlind><BigBlind>2</BigBlind><Duration>10</Duration></TournamentLevel>";

    private readonly TestApplication _app = new();

    public void Dispose() => _app.Dispose();

    private static TournamentManager Library => TournamentManager.Instance;

    private string PathOf(string name) => Path.Combine(_app.DataFolder, name);

    /// <summary>
    /// The fragments are joined without escaping or checking, so a test can write values that the
    /// serializer would not produce from an edited tournament. Each call overwrites the same
    /// import.xml, and the text must stay ASCII to match the declared encoding.
    /// </summary>
    private string ImportFile(params string[] tournaments)
    {
        var path = PathOf("import.xml");
        File.WriteAllText(path, "<?xml version=\"1.0\" encoding=\"us-ascii\"?><TournamentExportData><Version>1.7.9.0</Version><Tournaments>"
            + string.Concat(tournaments) + "</Tournaments></TournamentExportData>");
        return path;
    }

    /// <summary>
    /// A fresh id for each entry keeps the import from counting it as already present. The name
    /// goes in unescaped, so it must not contain markup characters.
    /// </summary>
    private static string Entry(string name, string body, string levels = Level) =>
        $"<Tournament><Id>{Guid.NewGuid()}</Id><Name>{name}</Name>{body}<Levels>{levels}</Levels></Tournament>";

    [Fact]
    public void A_library_past_the_old_four_mebibyte_cap_saves_loads_exports_and_imports_back()
    {
        for (var i = 0; i < 1000; i++)
        {
            Library.CreateNewTournament().Name = $"Tournament {i}";
        }
        Assert.True(Library.SaveTournaments());
        // Guards the premise of the test: 4 MiB is 4,194,304 characters, so the 1000 tournaments
        // must average more than 4,194 each.
        Assert.True(Preferences.GetString("kova_tournaments").Length > 4 * 1024 * 1024);

        // A second application on the same folder stands for a restart, so the new manager has
        // only the stored library to read from.
        using var restarted = new TestApplication(dataFolder: _app.DataFolder);
        var loaded = new TournamentManager();
        loaded.LoadTournaments();
        Assert.Empty(restarted.Errors);
        Assert.Equal(1000, loaded.NbTournaments);
        Assert.Equal("Tournament 999", loaded.GetTournamentName(999));

        var export = PathOf("all.xml");
        loaded.ExportTournaments(export);
        // The importing manager starts empty; in the one that exported, the ids would be found and
        // nothing imported.
        var other = new TournamentManager();
        var result = other.ImportTournaments(export);

        Assert.Equal((1000, 0, 0), (result.Imported, result.AlreadyPresent, result.Skipped.Count));
        // Comparing the serialized text covers the written values and the order in one step.
        Assert.Equal(XmlSerializer.SerializeToXml(loaded.Tournaments.ToList()), XmlSerializer.SerializeToXml(other.Tournaments.ToList()));
        // The restarted application is disposed when the method ends, so the first one is made
        // current before that and before the class's own clean-up.
        _app.App.MakeCurrent();
    }

    /// <summary>
    /// Each row breaks one rule. NaN, INF and -INF are valid XML Schema floats, so those values can
    /// be parsed and must be refused by a check of the value itself.
    /// </summary>
    [Theory]
    [InlineData("name", "", "its name is longer than 200 characters")]
    [InlineData("levels", "", "it has more than 1000 levels")]
    [InlineData("negative duration", "", "a level has a negative blind, ante, duration or break")]
    [InlineData("negative break", "", "a level has a negative blind, ante, duration or break")]
    [InlineData("negative blind", "", "a level has a negative blind, ante, duration or break")]
    [InlineData("price", "<BuyInPrice>-1</BuyInPrice>", "it has a negative price")]
    [InlineData("cash", "<ExtraCash>-5</ExtraCash>", "it has a negative price")]
    [InlineData("chips", "<NbAddOnChips>-1</NbAddOnChips>", "it has a negative number of chips")]
    [InlineData("counter", "<NbReBuys>-2</NbReBuys>", "it has a negative count of entries, players, re-buys or add-ons")]
    [InlineData("time NaN", "<LastSavedTime>NaN</LastSavedTime>", "its saved clock time is not a finite number")]
    [InlineData("time INF", "<LastSavedTime>INF</LastSavedTime>", "its saved clock time is not a finite number")]
    [InlineData("percentage", "<PayOutPercentages><float>-INF</float></PayOutPercentages><NumberOfPaidPositions>1</NumberOfPaidPositions>", "a payout percentage is negative or not a finite number")]
    public void Import_refuses_a_value_no_editor_makes_and_says_why(string kind, string body, string reason)
    {
        // Most kinds double as the tournament's name, which makes the skipped entry easy to
        // identify. The name row needs 201 characters, one above the limit of 200.
        var name = kind == "name" ? new string('n', 201) : kind;
        var levels = kind switch
        {
            "levels" => string.Concat(Enumerable.Repeat(Level, 1001)),
            "negative duration" => "<TournamentLevel><Duration>-1</Duration></TournamentLevel>",
            "negative break" => "<TournamentLevel><Duration>5</Duration><Break>-5</Break></TournamentLevel>",
            "negative blind" => "<TournamentLevel><BigBlind>-100</BigBlind><Duration>5</Duration></TournamentLevel>",
            _ => Level,
        };
        // The valid second entry shows that a refusal costs one tournament and not the whole file.
        var path = ImportFile(Entry(name, body, levels), Entry("fine", ""));

        var result = Library.ImportTournaments(path);

        Assert.Equal(1, result.Imported);
        Assert.Equal([(name, reason)], result.Skipped);
        Assert.Equal(["fine"], Library.Tournaments.Select(t => t.Name));
        // The reason carries no full stop of its own; the log line adds it.
        Assert.Contains(_app.Log.Texts(LogLevel.Warning), w => w.EndsWith($"was skipped: {reason}.", StringComparison.Ordinal));
    }

    /// <summary>
    /// The counterpart of the refusals: exactly the longest name and the most levels are accepted,
    /// and so are zeros. The clock time 3.4E+38 lies just below the largest 32-bit float, about
    /// 3.4028E+38, so it is still finite.
    /// </summary>
    [Fact]
    public void Import_takes_what_the_editor_accepts_at_its_limits()
    {
        var path = ImportFile(
            Entry(new string('n', TournamentLimits.MaxNameLength), "<LastSavedTime>3.4E+38</LastSavedTime>", string.Concat(Enumerable.Repeat(Level, TournamentLimits.MaxLevels))),
            Entry("zeros", "<BuyInPrice>0</BuyInPrice><NbEntries>0</NbEntries>", "<TournamentLevel><Duration>0</Duration><Break>0</Break></TournamentLevel>"));

        var result = Library.ImportTournaments(path);

        Assert.Equal((2, 0), (result.Imported, result.Skipped.Count));
        Assert.Equal(TournamentLimits.MaxLevels, Library.GetTournament(0).LevelCount);
    }

    [Fact]
    public void A_value_that_cannot_be_read_skips_its_tournament_with_the_reason_and_the_summary_tells_all()
    {
        // This tournament stays in the library and is also written to the file, so its id gives
        // the one entry already present.
        Library.CreateNewTournament();
        var present = Library.GetTournament(0);
        var path = PathOf("mixed.xml");
        XmlSerializer.Serialize(path, new TournamentExportData { Version = "1.7.9.0", Tournaments = [present] });
        // The two entries are put in as text before the closing tag, because NaN cannot be held by
        // the integer NbEntries and so could not be serialized from an object.
        var text = File.ReadAllText(path).Replace("</Tournaments>", Entry("bad", "<NbEntries>NaN</NbEntries>") + Entry("ok", "") + "</Tournaments>", StringComparison.Ordinal);
        File.WriteAllText(path, text);

        var result = Library.ImportTournaments(path);
        // The summary is built from localized text, so the language is chosen before the expected
        // wording is compared.
        TextLocalization.Init();
        TextLocalization.SelectLanguage(0);

        Assert.Equal((1, 1, 1), (result.Imported, result.AlreadyPresent, result.Skipped.Count));
        // An entry that cannot be read is reported with an empty name although the XML says "bad",
        // and the summary shows it as "(no name)".
        Assert.Equal("", result.Skipped[0].Name);
        Assert.Equal("mixed.xml: 1 imported, 1 skipped.\n1 already in the library.\n“(no name)”: " + result.Skipped[0].Reason.TrimEnd('.'),
            Kova.Management.ImportSummaryText.Of(result));
    }

    [Fact]
    public void A_library_too_large_to_store_is_refused_before_saving_and_the_stored_one_stays()
    {
        var first = Library.CreateNewTournament();
        first.Name = "kept";
        Assert.True(Library.SaveTournaments());
        var stored = Preferences.GetString("kova_tournaments");
        var refused = new List<long>();
        Library.SaveRefused += refused.Add;
        // Leaves room for only 100 more than the stored text, which a further serialized
        // tournament exceeds.
        Library.MaxLibraryBytes = stored.Length + 100;

        Library.CreateNewTournament();

        Assert.False(Library.SaveTournaments());
        Assert.Single(refused);
        Assert.True(refused[0] > Library.MaxLibraryBytes);
        // The size is checked before anything is replaced, so a refused save leaves the previous
        // library stored.
        Assert.Equal(stored, Preferences.GetString("kova_tournaments"));
        Assert.Contains(_app.Errors, e => e.StartsWith("The library was not saved", StringComparison.Ordinal));
    }

    [Fact]
    public void Import_stops_at_the_library_size_and_says_so_for_the_rest()
    {
        var path = ImportFile(Entry("one", ""), Entry("two", ""));
        // Fills the library to one below its maximum, so "one" takes the last place and "two" is
        // refused for lack of room.
        for (var i = 0; i < TournamentLimits.MaxTournaments - 1; i++)
        {
            Library.CreateNewTournament();
        }

        var result = Library.ImportTournaments(path);

        Assert.Equal(1, result.Imported);
        Assert.True(Library.IsFull);
        Assert.Equal([("two", $"the library already holds {TournamentLimits.MaxTournaments} tournaments")], result.Skipped);
    }

    [Fact]
    public void An_unreadable_stored_library_is_copied_aside_once_and_not_again_at_the_next_start()
    {
        Preferences.SetString("kova_tournaments", "<ArrayOfTournament><Tournament>cut off");
        // Saved explicitly so that the second application below also finds the broken text in the
        // folder.
        Preferences.Save();

        Library.LoadTournaments();
        new TournamentManager().LoadTournaments();
        // The third load comes from a new start on the same folder, so the rule of one copy must
        // hold beyond the memory of a single session.
        using (new TestApplication(dataFolder: _app.DataFolder))
        {
            new TournamentManager().LoadTournaments();
        }
        _app.App.MakeCurrent();

        Assert.Single(Directory.GetFiles(_app.DataFolder, "unreadable-kova_tournaments-*.xml"));
    }

    /// <summary>
    /// Such a copy is a bare list of tournaments without the export wrapper and its version, and
    /// import must take that form too, keeping ids and order.
    /// </summary>
    [Fact]
    public void A_copy_set_aside_by_the_old_cap_imports_back()
    {
        var tournaments = Enumerable.Range(0, 3).Select(i => Tournament.CreateDefault()).ToList();
        var copy = PathOf("unreadable-kova_tournaments-20260101-000000.xml");
        File.WriteAllText(copy, XmlSerializer.SerializeToXml(tournaments));

        var result = Library.ImportTournaments(copy);

        Assert.Equal(3, result.Imported);
        Assert.Equal(tournaments.Select(t => t.Id), Library.Tournaments.Select(t => t.Id));
    }
}
