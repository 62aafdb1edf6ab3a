using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kova.Tournaments;

namespace Kova.Bench.Tournaments;

/// <summary>
/// The first load of the library in a fresh process, code not yet compiled, as at the program's start.
/// Goals: 200 under 15 ms; 10,000 under 300 ms.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
[MemoryDiagnoser]
public class LibraryColdLoadBenchmark
{
    private LibraryStore _store = null!;

    [Params(200, 10000)]
    public int Tournaments { get; set; }

    // The library is written by code that must not warm up the reading: a fresh engine reads it.
    [GlobalSetup]
    public void Setup()
    {
        _store = new LibraryStore(Tournaments);
        _store.Restart();
    }

    [GlobalCleanup]
    public void Cleanup() => _store.Dispose();

    [Benchmark]
    public int FirstLoad()
    {
        _store.App.MakeCurrent();
        TournamentManager.Instance.LoadTournaments();
        return TournamentManager.Instance.NbTournaments;
    }
}
