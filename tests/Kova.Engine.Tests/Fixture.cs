namespace Kova.Engine.Tests;

/// <summary>Paths of the small files beside the tests.</summary>
internal static class Fixture
{
    public static string Path(string folder, string name) => System.IO.Path.Combine(AppContext.BaseDirectory, folder, "Fixtures", name);
}
