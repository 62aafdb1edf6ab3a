/*
 * Measures the XML serializer on an in-memory library, with no file access. Setup builds the list
 * and its text once, so Serialize and Parse each time one direction from ready input, while
 * RoundTrip does both.
 */
using BenchmarkDotNet.Attributes;
using Kova.Core;
using Kova.Tournaments;

namespace Kova.Bench.Tournaments;

/// <summary>Stores and reads back a library of 200 tournaments of 25 levels (goal: under 20 ms).</summary>
[MemoryDiagnoser]
public class LibraryRoundTripBenchmark
{
    private List<Tournament> _library = new();
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        _library = Enumerable.Range(0, 200).Select(Make).ToList();
        _text = XmlSerializer.SerializeToXml(_library);
    }

    private static Tournament Make(int n)
    {
        var t = Tournament.CreateDefault();
        t.Name = "Tournament " + n;
        t.NbEntries = n % 40;
        t.LastSavedTime = n * 61.7f;
        // The first two values double every third level, from 25 and 50 to 6,400 and 12,800 at l =
        // 24; the third becomes 25 from l = 11.
        t.Levels = Enumerable.Range(0, 25).Select(l => new TournamentLevel(25 << (l / 3), 50 << (l / 3), l > 10 ? 25 : 0, 20, l % 4 == 3 ? 10 : 0, false)).ToArray();
        return t;
    }

    [Benchmark]
    public string Serialize() => XmlSerializer.SerializeToXml(_library);

    [Benchmark]
    public List<Tournament> Parse() => XmlSerializer.DeserializeXml<List<Tournament>>(_text);

    [Benchmark]
    public int RoundTrip() => XmlSerializer.DeserializeXml<List<Tournament>>(XmlSerializer.SerializeToXml(_library)).Count;
}
