/*
 * Checks how the chip set library stores, names, replaces and deletes user sets beside the
 * built-in ones, and how it starts from a damaged store. xUnit creates the class anew for each
 * test, so each works in its own TestApplication, which Dispose ends.
 */
using Kova.Engine.Graphics;
using Kova.Engine.Storage;
using Kova.Structure;

namespace Kova.Tests.Structure;

public sealed class ChipSetLibraryTests : IDisposable
{
    private readonly TestApplication _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Returns a new object on each call, so a test can rename one without touching the one it has
    /// already added.
    /// </summary>
    private static ChipSet Mine() => new()
    {
        Name = "Clay",
        Denominations = [new(10, new Color(1, 1, 1), 200), new(50, new Color(1, 0, 0), 100)],
    };

    [Fact]
    public void User_sets_are_kept_in_the_data_folder_beside_the_built_in_ones()
    {
        ChipSetLibrary.Current.Add(Mine());

        // A second application over the same data folder shows that the set was stored and can be
        // loaded again.
        using var again = new TestApplication(dataFolder: _app.DataFolder);
        var library = again.Get(() => ChipSetLibrary.Current);

        Assert.Equal(BuiltInChipSets.All.Count + 1, library.All.Count);
        var clay = library.Find("Clay")!;
        Assert.Equal([10, 50], clay.InPlay.Select(d => d.Value));
        Assert.Equal(new Color(1, 0, 0), clay.InPlay[1].Color);
        Assert.True(library.IsEditable("Clay"));
        Assert.False(library.IsEditable(BuiltInChipSets.All[0].Name));
    }

    [Fact]
    public void Duplicating_takes_a_free_name_and_deleting_leaves_built_in_sets()
    {
        var library = ChipSetLibrary.Current;
        var builtIn = BuiltInChipSets.All[0];

        var copy = library.Add(builtIn);
        var second = library.Add(builtIn);

        // The built-in set holds the plain name, so the first copy gets 2 and the next one 3.
        Assert.Equal(builtIn.Name + " 2", copy.Name);
        Assert.Equal(builtIn.Name + " 3", second.Name);
        Assert.True(library.Delete(copy.Name!));
        Assert.False(library.Delete(builtIn.Name!));
        Assert.NotNull(library.Find(builtIn.Name));
        Assert.Null(library.Find(copy.Name));
    }

    [Fact]
    public void Renaming_onto_a_name_in_use_is_refused()
    {
        var library = ChipSetLibrary.Current;
        library.Add(Mine());
        var renamed = Mine();
        renamed.Name = BuiltInChipSets.All[1].Name;

        // The refusal must leave "Clay" in place, because the second Replace looks it up by that
        // name.
        Assert.False(library.Replace("Clay", renamed));
        renamed.Name = "Clay deluxe";
        Assert.True(library.Replace("Clay", renamed));
        Assert.NotNull(library.Find("Clay deluxe"));
    }

    [Fact]
    public void An_unreadable_store_is_kept_aside_and_the_built_in_sets_remain()
    {
        // Neither element is closed, so the text cannot be parsed as XML. It is stored before this
        // test first asks for the library.
        Preferences.SetString(ChipSetLibrary.StorageKey, "<ArrayOfChipSet><ChipSet>");

        Assert.Equal(BuiltInChipSets.All.Count, ChipSetLibrary.Current.All.Count);
        Assert.Single(Directory.GetFiles(_app.DataFolder, "unreadable-kova_chipsets-*.xml"));
    }
}
