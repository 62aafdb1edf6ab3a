namespace Kova.Tools;

/// <summary>Finds the application's asset folders in the repository a generator runs from.</summary>
internal static class AssetFolder
{
    /// <summary>src/Kova/Assets/<paramref name="name"/> of the repository above the running program.</summary>
    public static string Default(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kova.slnx")))
        {
            dir = dir.Parent;
        }
        if (dir is null)
        {
            throw new InvalidOperationException("Kova.slnx not found above the program; pass the output folder.");
        }
        return Path.Combine(dir.FullName, "src", "Kova", "Assets", name);
    }
}
