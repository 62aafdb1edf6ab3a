using Kova.Engine.Storage;

namespace Kova.Panels.Files;

/// <summary>The file dialog's model: the folder shown, its folders and filtered files, and the path typed.</summary>
/// <remarks>The folder last used is remembered in the preferences, so the next dialog starts there.</remarks>
public sealed class FileBrowser
{
    /// <summary>Preference key of the folder last used.</summary>
    public const string LastFolderKey = "kova_file_dialog_folder";

    /// <summary>Most rows listed for one folder; a huge folder is cut off rather than stalling the frame.</summary>
    public const int MaxEntries = 2000;

    private readonly string[] _extensions;

    /// <summary>Starts in the remembered folder, else the user's documents or home folder.</summary>
    public FileBrowser(IReadOnlyList<string> extensions, string? startFolder = null)
    {
        _extensions = extensions.Select(e => "." + e.TrimStart('.').ToLowerInvariant()).ToArray();
        var remembered = Preferences.HasKey(LastFolderKey) ? Preferences.GetString(LastFolderKey) : null;
        CurrentFolder = FirstExisting(startFolder, remembered,
            Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Path.GetPathRoot(Environment.CurrentDirectory));
        Refresh();
    }

    /// <summary>The folder listed.</summary>
    public string CurrentFolder { get; private set; }

    /// <summary>Its subfolders, then the files that pass the filter, each group by name.</summary>
    public IReadOnlyList<FileEntry> Entries { get; private set; } = [];

    /// <summary>Why the folder could not be listed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Whether a file name passes the extension filter (case is ignored).</summary>
    public bool Accepts(string fileName) =>
        _extensions.Length == 0 || _extensions.Contains(Path.GetExtension(fileName).ToLowerInvariant());

    /// <summary>Lists another folder; false (and nothing changes) when it does not exist.</summary>
    public bool Enter(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder) || !Directory.Exists(folder))
        {
            return false;
        }
        CurrentFolder = Path.GetFullPath(folder);
        Refresh();
        return true;
    }

    /// <summary>Lists the parent folder; false at the root.</summary>
    public bool Up() => Directory.GetParent(CurrentFolder) is { } parent && Enter(parent.FullName);

    /// <summary>The full path a typed text names: relative texts are taken in the current folder.</summary>
    public string Resolve(string typed) => Path.GetFullPath(Path.Combine(CurrentFolder, typed.Trim()));

    /// <summary>Remembers the current folder for the next dialog.</summary>
    public void RememberFolder() => Preferences.SetString(LastFolderKey, CurrentFolder);

    /// <summary>Reads the current folder again.</summary>
    public void Refresh()
    {
        Error = null;
        try
        {
            var dir = new DirectoryInfo(CurrentFolder);
            var folders = dir.EnumerateDirectories().Where(d => !d.Name.StartsWith('.')).OrderBy(d => d.Name, StringComparer.OrdinalIgnoreCase)
                .Select(d => new FileEntry(d.Name, d.FullName, true));
            var files = dir.EnumerateFiles().Where(f => !f.Name.StartsWith('.') && Accepts(f.Name)).OrderBy(f => f.Name, StringComparer.OrdinalIgnoreCase)
                .Select(f => new FileEntry(f.Name, f.FullName, false));
            Entries = folders.Concat(files).Take(MaxEntries).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Error = e.Message;
            Entries = [];
        }
    }

    private static string FirstExisting(params string?[] folders) =>
        folders.FirstOrDefault(f => !string.IsNullOrWhiteSpace(f) && Directory.Exists(f)) is { } found ? Path.GetFullPath(found) : Path.GetTempPath();
}
