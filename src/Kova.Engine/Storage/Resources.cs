namespace Kova.Engine.Storage;

/// <summary>The application's Assets folder, loaded by relative name.</summary>
public sealed class Resources
{
    /// <summary>The assets under a folder, made absolute.</summary>
    public Resources(string root) => Root = Path.GetFullPath(root);

    /// <summary>The assets folder's full path.</summary>
    public string Root { get; }

    /// <summary>Full path of an asset; names that climb out of the folder are refused.</summary>
    public string FullPath(string name)
    {
        var full = Path.GetFullPath(Path.Combine(Root, name));
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal) && full != Root)
        {
            throw new ArgumentException($"The asset name \"{name}\" leaves the assets folder.", nameof(name));
        }
        return full;
    }

    /// <summary>True when the asset file exists; throws for names that leave the folder.</summary>
    public bool Exists(string name) => File.Exists(FullPath(name));

    /// <summary>The text of an asset, or null when it does not exist.</summary>
    public string? LoadText(string name)
    {
        var path = FullPath(name);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>The bytes of an asset, or null when it does not exist.</summary>
    public byte[]? LoadBytes(string name)
    {
        var path = FullPath(name);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }
}
