namespace Kova.Engine.Storage;

/// <summary>One flush of a preference store, taken whole on the main thread: the changed texts' own files, the preference file's bytes, the files to delete.</summary>
/// <remarks>Everything in it is immutable, so a writer thread can write it while the program goes on changing values.</remarks>
internal sealed class PreferenceWrite(string filePath, string folder, IReadOnlyList<PreferenceTextFile> texts, byte[] values, IReadOnlyList<string> deletes)
{
    public IReadOnlyList<PreferenceTextFile> Texts { get; } = texts;

    public IReadOnlyList<string> Deletes { get; } = deletes;

    /// <summary>This write and a later one as one write: the later one's files and values win.</summary>
    public PreferenceWrite Then(PreferenceWrite later)
    {
        var written = later.Texts.Select(t => t.FileName).ToHashSet(StringComparer.Ordinal);
        var deleted = later.Deletes.ToHashSet(StringComparer.Ordinal);
        var texts = Texts.Where(t => !written.Contains(t.FileName) && !deleted.Contains(t.FileName)).Concat(later.Texts).ToList();
        var deletes = Deletes.Where(d => !written.Contains(d) && !deleted.Contains(d)).Concat(later.Deletes).ToList();
        return new PreferenceWrite(filePath, folder, texts, later.Values, deletes);
    }

    /// <summary>The preference file's bytes.</summary>
    public byte[] Values { get; } = values;

    /// <summary>Writes the texts' files, then the preference file, each atomically, then deletes the dropped files; IO errors go to the caller.</summary>
    public void Run()
    {
        Directory.CreateDirectory(folder);
        foreach (var text in Texts)
        {
            text.Write();
        }
        AtomicFile.Write(filePath, stream => stream.Write(Values));
        foreach (var name in Deletes)
        {
            AtomicFile.TryDelete(Path.Combine(folder, name));
        }
    }
}
