/*
 * Checks how the library reaches the disk: the move out of an old preferences file, names with
 * broken characters, and writes that fail. Each test works on real files in a data folder and
 * starts applications on it. Saving hands the library to the preferences, which write in the
 * background, so a test waits for the writes or disposes the application before it looks at the
 * result. A second start on the same folder then shows what was really stored.
 */
using Kova.Core;
using Kova.Engine.Logging;
using Kova.Engine.Storage;
using Kova.Management;
using Kova.Tests.Management;
using Kova.Tournaments;

namespace Kova.Tests.Tournaments;

/// <summary>The library keeps a file of its own beside the preferences; old folders move to it, failing disks are told.</summary>
public sealed class LibraryStorageTests
{
    /// <summary>
    /// Resolves against the test build's output folder, so the fixtures must be copied there with
    /// the build.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Tournaments", "Fixtures", name);

    private static TestApplication Start(string folder) => new(dataFolder: folder);

    [Fact]
    public void A_data_folder_of_the_previous_version_moves_its_library_to_a_file_of_its_own_at_first_start()
    {
        // The old folder is rebuilt from a copy, because the first start rewrites preferences.json
        // and the fixture must stay as it is for the next run.
        var folder = Directory.CreateTempSubdirectory("kova-old-").FullName;
        try
        {
            File.Copy(Fixture("OldDataFolder/preferences.json"), Path.Combine(folder, "preferences.json"));

            // The application is disposed at the end of this block, so the first session is over
            // before its files are read.
            using (Start(folder))
            {
                var library = new TournamentManager();
                library.LoadTournaments();
                Assert.Equal(["Tournament 1", "Friday <game> & \"friends\" é €", "Tournament 3"], library.Tournaments.Select(t => t.Name));
                Assert.Equal([5, 6, 7], library.Tournaments.Select(t => t.NbEntries));
                // The other preferences must survive the move unchanged; only the library leaves
                // the JSON file.
                Assert.Equal(2, Preferences.GetInt("kova_language"));
                Assert.Equal("Dusk", Preferences.GetString("kova_background"));
            }

            // The file is named after the preferences file and the key of the value it holds.
            var own = Path.Combine(folder, "preferences.kova_tournaments.txt");
            Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-16\"?>\n<ArrayOfTournament", File.ReadAllText(own));
            var json = File.ReadAllText(Path.Combine(folder, "preferences.json"));
            Assert.DoesNotContain("ArrayOfTournament", json, StringComparison.Ordinal);
            Assert.Contains("\"kova_background\": \"Dusk\"", json, StringComparison.Ordinal);

            // This start finds the library only in its own file. It is disposed when the try block
            // ends, before the finally block deletes the folder.
            using var again = Start(folder);
            var reloaded = new TournamentManager();
            reloaded.LoadTournaments();
            Assert.Equal(3, reloaded.NbTournaments);
            Assert.Empty(Directory.GetFiles(folder, "*unreadable*"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// XML 1.0 excludes surrogate code points, even when written as a character reference such as
    /// &amp;#xD800;. The test accepts either outcome, a refused text or a repaired name, but
    /// neither may cause an error or stop the log.
    /// </summary>
    [Theory]
    [InlineData("a&#xD800;b")]
    [InlineData("a\uD800b")]
    [InlineData("a\uDC00")]
    public void A_tournament_name_with_a_lone_surrogate_from_a_peer_never_breaks_the_log_nor_the_library(string name)
    {
        using var app = new TestApplication();
        var text = XmlSerializer.SerializeToXml(Tournament.CreateDefault()).Replace("<BuyInPrice>", $"<Name>{name}</Name>\n    <BuyInPrice>", StringComparison.Ordinal);

        // If the text is read, the name must already be well formed, and it is then carried on
        // through the current tournament, a library entry and a save.
        if (TournamentManager.TryReadTournament(text, out var received))
        {
            Assert.True(Kova.Engine.Core.WellFormedText.IsWellFormed(received.Name!));
            TournamentManager.Instance.ReplaceCurrentTournament(received);
            TournamentManager.Instance.CreateNewTournament().Name = received.Name;
            Assert.True(TournamentManager.Instance.SaveTournaments());
        }
        Log.Warning("the next line");

        // The logger is disposed before its file is read, so that the line written last can be
        // expected in it.
        app.App.Logger.Dispose();
        var logged = File.ReadAllText(app.App.Logger.FilePath);
        Assert.Contains("the next line", logged, StringComparison.Ordinal);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_failing_disk_is_told_once_in_a_message_retried_at_the_next_change_and_told_again_when_it_works()
    {
        using var f = new ScreensFixture();
        GameController.Instance!.Touch();
        f.OpenPanel<TournamentSelectionPanel>(TournamentSelectionPanel.Name);
        var prefs = f.App.Preferences;
        // The library is written in the background; waiting for the write tells what came of it.
        void Save()
        {
            f.Library.SaveTournaments();
            prefs.WaitForWrites();
        }
        f.Library.CreateNewTournament().Name = "Friday";
        Save();
        // A directory at the path of the temporary file makes the write fail, since no file can be
        // created under that name.
        var blocker = prefs.FilePath + ".tmp";
        Directory.CreateDirectory(blocker);

        f.Library.GetTournament(0).Name = "Saturday";
        Save();
        // Kept now, because answering closes this message and a later one takes its place.
        var failed = f.Message;
        f.Answer(Kova.Panels.DialogResult.OK);
        f.Library.GetTournament(0).Name = "Sunday";
        Save();
        // The save of "Sunday" fails as well, but the user has been told already, so no second
        // message appears.
        Assert.Null(f.Message);
        // With the path free again, the next change is enough to write the library and bring the
        // message of recovery.
        Directory.Delete(blocker);
        f.Library.GetTournament(0).Name = "Monday";
        Save();

        Assert.StartsWith($"Your changes could not be saved in {prefs.Folder} (", failed);
        Assert.Equal($"Saving works again: your changes are stored in {prefs.Folder}.", f.Message);
        // Reads the folder afresh: "Monday" proves that the last change reached the disk and not
        // just memory.
        using var restarted = Start(prefs.Folder);
        var library = new TournamentManager();
        library.LoadTournaments();
        Assert.Equal("Monday", library.GetTournamentName(0));
        f.App.MakeCurrent();
    }
}
