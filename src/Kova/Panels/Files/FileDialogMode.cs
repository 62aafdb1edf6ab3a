namespace Kova.Panels.Files;

/// <summary>Whether the file dialog picks a file to read or a place to write one.</summary>
public enum FileDialogMode
{
    Open,
    Save,
}
