/*
 * Checks the tournament manager: creating, copying, deleting, choosing, saving, loading, exporting
 * and importing. Two message listeners record names in a list, so a test can tell which actions
 * announce a change, how often and in what order. Many tests clear that list after their
 * preparation so that only the step under test counts. The tests also keep apart two things the
 * manager holds, the list of tournaments and the current one, since the current tournament need
 * not be in the list.
 */
using Kova.Core;
using Kova.Engine.Storage;
using Kova.Tournaments;

namespace Kova.Tests.Tournaments;

public sealed class TournamentManagerTests : IDisposable
{
    private readonly TestApplication _app = new();
    /// <summary>
    /// Names of the messages received, in the order they were sent.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// Field initializers run before this body, so the application exists by the time the listeners
    /// are added.
    /// </summary>
    public TournamentManagerTests()
    {
        Messenger.AddListener(Messages.AvailableTournaments, () => _events.Add(Messages.AvailableTournaments));
        Messenger.AddListener(Messages.TournamentUpdated, () => _events.Add(Messages.TournamentUpdated));
    }

    public void Dispose() => _app.Dispose();

    private static TournamentManager Library => TournamentManager.Instance;

    private string PathOf(string name) => Path.Combine(_app.DataFolder, name);

    /// <summary>
    /// Makes a tournament outside the library, for the tests that hand one in from a file or a
    /// server.
    /// </summary>
    private static Tournament Named(string name)
    {
        var t = Tournament.CreateDefault();
        t.Name = name;
        return t;
    }

    /// <summary>
    /// Makes a tournament inside the library; it also becomes the current one and sends a message,
    /// unlike one from Named.
    /// </summary>
    private static Tournament Add(string name)
    {
        var t = Library.CreateNewTournament();
        t.Name = name;
        return t;
    }

    [Fact]
    public void A_new_tournament_is_current_and_dropped_by_a_reload_without_save()
    {
        // Stores the empty library first. Without a stored one the later load would change nothing
        // and the new tournament would stay.
        Library.SaveTournaments();

        var created = Library.CreateNewTournament();

        Assert.Same(created, TournamentManager.Current);
        Assert.Equal([created], Library.Tournaments);
        Library.LoadTournaments();
        Assert.Empty(Library.Tournaments);
        // A reload replaces the list but not the current tournament, which here is no longer part
        // of the library. The two messages come from creating and loading; saving sends none.
        Assert.Same(created, TournamentManager.Current);
        Assert.Equal([Messages.AvailableTournaments, Messages.AvailableTournaments], _events);
    }

    /// <summary>
    /// Having nothing stored is not the same as a stored empty library: the list is kept and no
    /// message is sent.
    /// </summary>
    [Fact]
    public void Loading_without_a_stored_library_changes_nothing()
    {
        var created = Library.CreateNewTournament();
        _events.Clear();

        Library.LoadTournaments();

        Assert.Equal([created], Library.Tournaments);
        Assert.Empty(_events);
    }

    [Fact]
    public void Duplicating_appends_a_current_copy_with_a_new_id()
    {
        var source = Library.CreateNewTournament();
        source.NbReBuys = 4;

        var copy = Library.DuplicateTournament(source.Id!);

        Assert.NotNull(copy);
        Assert.NotEqual(source.Id, copy.Id);
        Assert.Same(copy, TournamentManager.Current);
        Assert.Equal([source, copy], Library.Tournaments);
        // The copy starts with no re-buys although the source has 4, so play counters are not
        // carried over.
        Assert.Equal(0, copy.NbReBuys);
        Assert.Null(Library.DuplicateTournament("nobody"));
        // One message for creating and one for duplicating; the unknown id returns null and sends
        // nothing.
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void Copies_are_named_with_the_next_free_number()
    {
        var source = Library.CreateNewTournament();
        source.Name = "Friday";

        var second = Library.DuplicateTournament(source.Id!)!;
        var third = Library.DuplicateTournament(source.Id!)!;
        // Copying "Friday (2)" gives "Friday (4)" and not "Friday (2) (2)": the number is taken
        // off first, then the next free one is used.
        var ofCopy = Library.DuplicateTournament(second.Id!)!;
        var unnamed = Library.DuplicateTournament(Library.CreateNewTournament().Id!)!;

        Assert.Equal(("Friday (2)", "Friday (3)", "Friday (4)"), (second.Name, third.Name, ofCopy.Name));
        Assert.Equal("Friday", source.Name);
        Assert.Null(unnamed.Name);
    }

    [Fact]
    public void Deleting_the_current_tournament_leaves_none_and_an_unknown_id_changes_nothing()
    {
        var first = Library.CreateNewTournament();
        var second = Library.CreateNewTournament();
        _events.Clear();

        // An unknown id is ignored without an exception or a message, so callers need not check it
        // first.
        Library.DeleteTournament("nobody");
        Assert.Empty(_events);
        Library.DeleteTournament(second.Id!);

        // The remaining tournament is not chosen in place of the deleted one, so code that reads
        // the current tournament must expect null.
        Assert.Null(TournamentManager.Current);
        Assert.Equal([first], Library.Tournaments);
        Assert.Equal([Messages.AvailableTournaments], _events);
    }

    [Fact]
    public void Changing_the_current_tournament_needs_an_exact_id_and_sends_no_event()
    {
        var first = Library.CreateNewTournament();
        var second = Library.CreateNewTournament();
        _events.Clear();

        Library.ChangeCurrentTournament(first.Id!);
        Assert.Same(first, TournamentManager.Current);
        // Ids are compared by exact case, so the upper-case form matches nothing and the earlier
        // choice stays.
        Library.ChangeCurrentTournament(second.Id!.ToUpperInvariant());

        Assert.Same(first, TournamentManager.Current);
        Assert.Equal(first.Name, Library.GetTournamentName(0));
        Assert.Same(second, Library.GetTournament(1));
        Assert.Empty(_events);
    }

    /// <summary>
    /// Only the current tournament is replaced, and the message differs from that of a library
    /// change, so listeners can tell the two apart.
    /// </summary>
    [Fact]
    public void A_tournament_from_the_server_becomes_current_without_joining_the_library()
    {
        var received = Named("remote");

        Library.UpdateCurrentTournament(received);

        Assert.Same(received, TournamentManager.Current);
        Assert.Equal(0, Library.NbTournaments);
        Assert.Equal([Messages.TournamentUpdated], _events);
    }

    [Fact]
    public void Saving_an_empty_library_stores_an_empty_array_and_the_version()
    {
        Library.SaveTournaments();
        // Writing happens in the background, so the file is read only after the pending writes are
        // done.
        _app.App.Preferences.WaitForWrites();

        Assert.Equal("1.7.9.0", Preferences.GetString("kova_tournaments_version"));
        Assert.EndsWith("<ArrayOfTournament xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\" />",
            Preferences.GetString("kova_tournaments"));
        Assert.Contains("kova_tournaments_version", File.ReadAllText(_app.App.Preferences.FilePath));
    }

    [Fact]
    public void A_saved_library_loads_back_in_order_and_keeps_the_current_object()
    {
        var a = Add("A");
        Add("B");
        Library.ChangeCurrentTournament(a.Id!);
        // Taken before saving, as the text to compare with once loading has built new objects.
        var before = XmlSerializer.SerializeToXml(Library.Tournaments.ToList());
        Library.SaveTournaments();

        Library.LoadTournaments();

        Assert.Equal(before, XmlSerializer.SerializeToXml(Library.Tournaments.ToList()));
        Assert.Equal(["A", "B"], Library.Tournaments.Select(t => t.Name));
        Assert.NotSame(a, Library.GetTournament(0));
        // The current tournament is still the object from before the load, while the library now
        // holds an equal but separate one. A later edit to the current one therefore does not
        // reach the library entry.
        Assert.Same(a, TournamentManager.Current);
    }

    [Fact]
    public void An_export_file_read_back_gives_an_equal_library()
    {
        // The values are chosen for the round trip: letters outside ASCII, an ampersand, a changed
        // number of places and a float with decimals.
        var a = Add("Café du Sport");
        a.SetCustomPayoutAtIndex(0, "Pokal & 50 €");
        a.NbEntries = 11;
        a.NbPlayers = 6;
        Add("B").NumberOfPaidPositions = 5;
        Add("C").LastSavedTime = 4321.123f;
        var path = PathOf("tournaments.xml");

        Library.ExportTournaments(path);
        var text = File.ReadAllText(path);
        // An empty manager is needed here, since in the exporting one the ids would already be
        // present.
        var other = new TournamentManager();
        Assert.True(other.ImportTournaments(path).FileRead);

        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"us-ascii\"?>\n<TournamentExportData xmlns:xsi=", text);
        Assert.Contains("  <Version>1.7.9.0</Version>\n  <Tournaments>\n    <Tournament>", text);
        // The file is declared as us-ascii, so é must be written as a character reference to
        // survive.
        Assert.Contains("<Name>Caf&#xE9; du Sport</Name>", text);
        Assert.Equal(XmlSerializer.SerializeToXml(Library.Tournaments.ToList()), XmlSerializer.SerializeToXml(other.Tournaments.ToList()));
        Assert.Equal("Café du Sport", other.GetTournamentName(0));
    }

    [Fact]
    public void Importing_the_own_export_adds_nothing_and_skips_duplicates_within_the_file()
    {
        var a = Add("A");
        var changed = Named("A changed");
        // Two entries of the file now share an id that the library already holds. The library's
        // object wins, so the name "A changed" must not appear.
        changed.Id = a.Id;
        var path = PathOf("dup.xml");
        XmlSerializer.Serialize(path, new TournamentExportData { Version = "1.7.9.0", Tournaments = [changed, Named("B"), a] });
        _events.Clear();

        Assert.True(Library.ImportTournaments(path).FileRead);

        Assert.Equal(["A", "B"], Library.Tournaments.Select(t => t.Name));
        Assert.Same(a, Library.GetTournament(0));
        Assert.Equal([Messages.AvailableTournaments], _events);
        // By now B is present too, so a repeated import is still read successfully but adds
        // nothing.
        Assert.True(Library.ImportTournaments(path).FileRead);
        Assert.Equal(2, Library.NbTournaments);
    }

    /// <summary>
    /// Both the export wrapper and a bare list count as readable, even when empty, but a wrapper
    /// without its Tournaments element does not. The last row would be readable if it had no
    /// document type declaration.
    /// </summary>
    [Theory]
    [InlineData("<TournamentExportData><Version>1</Version><Tournaments /></TournamentExportData>", true)]
    [InlineData("<TournamentExportData><Version>1</Version></TournamentExportData>", false)]
    [InlineData("<ArrayOfTournament />", true)]
    [InlineData("<OtherRoot />", false)]
    [InlineData("this is not xml", false)]
    [InlineData("<!DOCTYPE x SYSTEM \"http://127.0.0.1:1/x.dtd\"><TournamentExportData><Tournaments /></TournamentExportData>", false)]
    public void An_import_returns_whether_the_file_could_be_read(string content, bool expected)
    {
        var existing = Library.CreateNewTournament();
        var path = PathOf("in.xml");
        File.WriteAllText(path, content);
        _events.Clear();

        Assert.Equal(expected, Library.ImportTournaments(path).FileRead);

        Assert.Equal([existing], Library.Tournaments);
        // A file that was read sends one message even if it added nothing; a refused one sends
        // none.
        Assert.Equal(expected ? 1 : 0, _events.Count);
    }

    [Fact]
    public void Importing_a_missing_or_oversized_file_returns_false()
    {
        // The file begins with a valid export, so its length alone has to cause the refusal.
        var big = PathOf("big.xml");
        File.WriteAllText(big, "<TournamentExportData><Tournaments /></TournamentExportData>");
        // A sparse file: as long as the limit and one byte more without taking the disk space.
        using (var stream = new FileStream(big, FileMode.Open))
        {
            stream.SetLength(XmlSerializer.MaxDocumentBytes + 1);
        }

        // A missing file is reported through the result and does not throw.
        Assert.False(Library.ImportTournaments(PathOf("missing.xml")).FileRead);
        Assert.False(Library.ImportTournaments(big).FileRead);
    }
}
