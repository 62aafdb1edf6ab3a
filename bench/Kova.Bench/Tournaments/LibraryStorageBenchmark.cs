using BenchmarkDotNet.Attributes;
using Kova.Tournaments;

namespace Kova.Bench.Tournaments;

/// <summary>
/// The library as the program stores it: a save after one change as the frame pays for it (text
/// made, files handed to the background writer), the same until the files are on disk (own file
/// written and flushed, preferences rewritten), and a load after a restart (store opened, file
/// read, parsed). Goals: 200 save under 10 ms; 10,000 save under 200 ms and load under 300 ms.
/// </summary>
[MemoryDiagnoser]
public class LibraryStorageBenchmark
{
    private LibraryStore _store = null!;
    private int _edits;

    [Params(200, 2000, 10000)]
    public int Tournaments { get; set; }

    [GlobalSetup]
    public void Setup() => _store = new LibraryStore(Tournaments);

    [GlobalCleanup]
    public void Cleanup() => _store.Dispose();

    [Benchmark]
    public bool SaveAfterOneChange()
    {
        _store.App.MakeCurrent();
        var library = TournamentManager.Instance;
        library.GetTournament(_edits % library.NbTournaments).Name = "Edit " + _edits++;
        return library.SaveTournaments();
    }

    [Benchmark]
    public bool SaveAfterOneChangeUntilOnDisk()
    {
        var saved = SaveAfterOneChange();
        _store.App.Preferences.WaitForWrites();
        return saved;
    }

    [Benchmark]
    public int LoadAfterRestart()
    {
        _store.Restart();
        TournamentManager.Instance.LoadTournaments();
        return TournamentManager.Instance.NbTournaments;
    }
}
