/*
 * Checks that Resources reads a file as text or bytes by its name relative to a root folder,
 * answers null or false when the file is missing, and throws for a name that leads outside. xUnit
 * makes a new instance for each case, so no two cases share a folder.
 */
using Kova.Engine.Storage;

namespace Kova.Engine.Tests.Storage;

public sealed class ResourcesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kova-assets-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Assets_load_by_relative_name_and_a_missing_one_is_null()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Localization"));
        File.WriteAllText(Path.Combine(_root, "Localization", "Main.csv"), "KEY,English");
        var resources = new Resources(_root);

        Assert.Equal("KEY,English", resources.LoadText("Localization/Main.csv"));
        Assert.Equal("KEY,English"u8.ToArray(), resources.LoadBytes("Localization/Main.csv"));
        Assert.Null(resources.LoadText("Localization/Missing.csv"));
        Assert.False(resources.Exists("Sounds/none.wav"));
    }

    /// <summary>
    /// The second name enters Sounds, returns to the root and only then climbs above it, so looking
    /// at the first segment is not enough.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("Sounds/../../secret.txt")]
    [InlineData("/etc/passwd")]
    public void A_name_that_leaves_the_assets_folder_is_refused(string name) =>
        Assert.Throws<ArgumentException>(() => new Resources(_root).LoadText(name));
}
