namespace Kova.Panels.Files;

/// <summary>What the file dialog is opened for and whom it tells the chosen path.</summary>
public sealed class FileDialogParams : PanelParams
{
    /// <summary>Open an existing file, or choose where one is saved.</summary>
    public FileDialogMode Mode { get; set; } = FileDialogMode.Open;

    /// <summary>Extensions shown, without the dot ("xml"); empty shows every file.</summary>
    public IReadOnlyList<string> Extensions { get; set; } = [];

    /// <summary>The file name proposed when saving ("tournaments.xml").</summary>
    public string SuggestedName { get; set; } = "";

    /// <summary>Receives the chosen full path, or "" when the user cancelled; runs after the dialog has closed.</summary>
    public Action<string>? PathChosen { get; set; }
}
