
/*
 * Exports a library of three tournaments, then overwrites one file with damaged bytes and imports
 * it, round after round, until the FuzzRun ends. Any exception from the import fails the test,
 * because nothing here catches it. The library is then saved and loaded into a second manager, and
 * exported and imported into a third, and both must hold the same number of tournaments.
 */
using Kova.Tournaments;

namespace Kova.Tests.Fuzz;

/// <summary>Mangled export files into the library's import: each is imported or refused, never thrown; the library stays usable.</summary>
public sealed class ImportFuzzTests : IDisposable
{
    private readonly TestApplication _app = new();

    public void Dispose() => _app.Dispose();

    private static TournamentManager Library => TournamentManager.Instance;

    [Fact]
    public void Mangled_export_files_are_imported_or_refused_and_the_library_saves_and_loads_after()
    {
        var run = new FuzzRun("XML import");
        foreach (var name in new[] { "Friday", "Café & Co", "Long" })
        {
            Library.CreateNewTournament().Name = name;
        }
        var exported = Path.Combine(_app.DataFolder, "library.xml");
        Library.ExportTournaments(exported);
        var original = File.ReadAllBytes(exported);
        var mangled = Path.Combine(_app.DataFolder, "mangled.xml");
        // Index 0 counts refused files and index 1 counts files read.
        var outcomes = new int[2];

        while (run.Next())
        {
            // About one round in ten writes bytes unrelated to the export; the others start again
            // from the undamaged export, so damage does not build up.
            File.WriteAllBytes(mangled, run.Random.Next(10) == 0 ? run.Bytes(400) : run.Mutate(original));
            outcomes[Library.ImportTournaments(mangled).FileRead ? 1 : 0]++;
        }

        // Both answers occur, so the mangled bytes really reach the reader.
        Assert.True(outcomes[0] > 0 && outcomes[1] > 0, run + $": {outcomes[1]} read, {outcomes[0]} refused");
        // Counted after the loop, since accepted imports may have changed the library from its
        // first three tournaments.
        var count = Library.NbTournaments;
        Library.SaveTournaments();
        var reloaded = new TournamentManager();
        reloaded.LoadTournaments();
        Assert.Equal(count, reloaded.NbTournaments);
        var again = Path.Combine(_app.DataFolder, "again.xml");
        Library.ExportTournaments(again);
        var other = new TournamentManager();
        Assert.True(other.ImportTournaments(again).FileRead, run.ToString());
        Assert.Equal(count, other.NbTournaments);
    }
}
