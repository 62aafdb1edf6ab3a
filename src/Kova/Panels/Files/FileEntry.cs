namespace Kova.Panels.Files;

/// <summary>One row of the file dialog: a folder or a file, with its full path.</summary>
public sealed record FileEntry(string Name, string FullPath, bool IsFolder);
