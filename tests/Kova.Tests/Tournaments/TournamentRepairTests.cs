/*
 * Feeds broken or partial tournament XML to TournamentManager along the three ways in: the stored
 * preference, an import file, and text from a peer. Each test builds its XML from the shared
 * snippets, runs the load, import or read, and then checks the resulting tournaments together with
 * the log or error list that TestApplication collects. The sources differ in strictness: a stored
 * tournament without levels is kept, while an imported or received one is refused. xUnit creates
 * the class anew for every test, so each one runs against its own TestApplication.
 */
using Kova.Core;
using Kova.Engine.Logging;
using Kova.Engine.Storage;
using Kova.Tournaments;

namespace Kova.Tests.Tournaments;

/// <summary>Tournaments from storage, files and peers are made usable before anything uses them.</summary>
public sealed class TournamentRepairTests : IDisposable
{
    /// <summary>
    /// The smallest schedule an entry needs to get past the check for levels, so that a test can
    /// break some other part and know the refusal comes from there.
    /// </summary>
    private const string Level = "<Levels><TournamentLevel><SmallBlind>1</SmallBlind><Duration>10</Duration></TournamentLevel></Levels>";

    private readonly TestApplication _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Looked up at each use rather than kept in a static field, which would outlive the
    /// TestApplication of a single test.
    /// </summary>
    private static TournamentManager Library => TournamentManager.Instance;

    private static string Entry(string id, string body) => $"<Tournament><Id>{id}</Id><Name>{id}</Name>{body}</Tournament>";

    /// <summary>
    /// Entries are joined unchecked, so a test can pass malformed ones. The text must stay ASCII to
    /// agree with the declared encoding.
    /// </summary>
    private string ExportFile(params string[] tournaments)
    {
        var path = Path.Combine(_app.DataFolder, "import.xml");
        File.WriteAllText(path, "<?xml version=\"1.0\" encoding=\"us-ascii\"?><TournamentExportData><Version>1.7.9.0</Version><Tournaments>"
            + string.Concat(tournaments) + "</Tournaments></TournamentExportData>");
        return path;
    }

    [Fact]
    public void A_stored_tournament_without_percentages_or_with_a_zero_step_can_be_used_and_saved()
    {
        // Entry "a" lacks both percentages and levels, and the second element is nil. Loading
        // keeps the first and drops the nil one, which is why a single tournament is expected.
        Preferences.SetString("kova_tournaments", "<ArrayOfTournament xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\">"
            + Entry("a", "<PriceRoundingFactor>0</PriceRoundingFactor><NbEntries>3</NbEntries><BuyInPrice>500</BuyInPrice>")
            + "<Tournament xsi:nil=\"true\" /></ArrayOfTournament>");

        Library.LoadTournaments();
        var t = Assert.Single(Library.Tournaments);

        Assert.Empty(t.PayOutPercentages);
        Assert.Equal(1, t.PriceRoundingFactor);
        // Three buy-ins of 500 make 1500, yet the total prize is 0 while there are no percentages
        // to pay it out by.
        Assert.Equal(0, t.TotalPrize);
        Library.SaveTournaments();
        // The empty element shows that the array put in by the repair is saved, not the absent
        // value that was loaded.
        Assert.Contains("<PayOutPercentages />", Preferences.GetString("kova_tournaments"));
    }

    [Fact]
    public void A_zero_step_becomes_one_so_payouts_stay_numbers()
    {
        // Ten entries at 100 make 1000, and 50 percent of that is 500; the expected payout of 5 is
        // a hundredth of it. The single default level keeps MakeUsable from refusing for lack of a
        // schedule.
        var t = new Tournament { NbEntries = 10, BuyInPrice = 100, PayOutPercentages = [50, 50], PriceRoundingFactor = 0, Levels = [new()] };

        // Null means usable; the repair of the step happens on the same object.
        Assert.Null(t.MakeUsable());

        Assert.Equal(5, t.GetPayoutAtIndex(1));
        Assert.Equal(5, t.GetPayoutAtIndex(0));
    }

    [Fact]
    public void Unusable_or_unreadable_tournaments_of_an_import_are_skipped_with_a_log_line()
    {
        // Each refused entry has one defect: levels absent or empty, a paid place count of two
        // billion, 1001 percentages against a limit of 1000, or a price that is no number. The two
        // usable ones come last, so reading must carry on after each failure.
        var path = ExportFile(
            Entry("no-levels", "<PayOutPercentages><float>100</float></PayOutPercentages>"),
            Entry("empty-levels", "<Levels />"),
            Entry("huge", Level + "<NumberOfPaidPositions>2000000000</NumberOfPaidPositions>"),
            Entry("many", Level + "<PayOutPercentages>" + string.Concat(Enumerable.Repeat("<float>0</float>", 1001)) + "</PayOutPercentages>"),
            Entry("bad-number", Level + "<BuyInPrice>lots</BuyInPrice>"),
            Entry("good", Level + "<PayOutPercentages><float>100</float></PayOutPercentages>"),
            Entry("no-percentages", Level));

        // FileRead speaks for the file as a whole and stays true although five of its seven
        // entries are skipped.
        Assert.True(Library.ImportTournaments(path).FileRead);

        Assert.Equal(["good", "no-percentages"], Library.Tournaments.Select(t => t.Id));
        // Index 1 is "no-percentages": absent percentages are repaired to an empty array, not
        // refused.
        Assert.Empty(Library.GetTournament(1).PayOutPercentages);
        var warnings = _app.Log.Texts(LogLevel.Warning).ToList();
        Assert.Equal(5, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"no-levels\"") && w.EndsWith("it has no levels.", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"many\"") && w.EndsWith("it has more than 1000 paid places.", StringComparison.Ordinal));
    }

    [Fact]
    public void Imported_tournaments_without_an_id_get_one_each_so_they_can_be_picked_and_deleted()
    {
        // An absent Id element and an empty one both count as having no id.
        var path = ExportFile(
            "<Tournament><Name>first</Name>" + Level + "</Tournament>",
            "<Tournament><Id></Id><Name>second</Name>" + Level + "</Tournament>");

        Assert.True(Library.ImportTournaments(path).FileRead);

        var ids = Library.Tournaments.Select(t => t.Id).ToList();
        Assert.Equal(2, ids.Count);
        Assert.All(ids, id => Assert.False(string.IsNullOrEmpty(id)));
        Assert.NotEqual(ids[0], ids[1]);
        // Deleting by the new id must leave the second tournament, which works because the two ids
        // differ.
        Library.DeleteTournament(ids[0]!);
        Assert.Equal(["second"], Library.Tournaments.Select(t => t.Name));
    }

    [Theory]
    [InlineData("good", true)]
    [InlineData("no levels", false)]
    [InlineData("huge", false)]
    [InlineData("not xml", false)]
    [InlineData("other root", false)]
    public void A_tournament_from_a_peer_is_refused_when_it_cannot_be_used(string kind, bool accepted)
    {
        // "not xml" has no arm of its own and falls through to the JSON text.
        var text = kind switch
        {
            "good" => XmlSerializer.SerializeToXml(Tournament.CreateDefault()),
            "no levels" => "<Tournament><PayOutPercentages /></Tournament>",
            "huge" => "<Tournament>" + Level + "<NumberOfPaidPositions>100000000</NumberOfPaidPositions></Tournament>",
            "other root" => "<Settings />",
            _ => "{ \"json\": true }",
        };

        Assert.Equal(accepted, TournamentManager.TryReadTournament(text, out var tournament));

        Assert.Equal(accepted, tournament is not null);
        // A refusal leaves exactly one warning; the return value, the out parameter and the log
        // must agree.
        Assert.Equal(accepted ? 0 : 1, _app.Log.Texts(LogLevel.Warning).Count());
    }

    [Fact]
    public void An_unreadable_stored_library_is_copied_aside_and_the_list_stays()
    {
        var existing = Library.CreateNewTournament();
        // The entry count is not a number. In an import that would cost one entry, but here it
        // makes the whole stored list unreadable.
        const string stored = "<ArrayOfTournament><Tournament><NbEntries>many</NbEntries></Tournament></ArrayOfTournament>";
        Preferences.SetString("kova_tournaments", stored);

        Library.LoadTournaments();

        // The failed load leaves the list as it was, and the stored text goes unchanged into a
        // file whose name varies where the pattern has its asterisk.
        Assert.Equal([existing], Library.Tournaments);
        var copy = Assert.Single(Directory.GetFiles(_app.DataFolder, "unreadable-kova_tournaments-*.xml"));
        Assert.Equal(stored, File.ReadAllText(copy));
        Assert.StartsWith("The stored \"kova_tournaments\" could not be read", Assert.Single(_app.Errors));
    }
}
