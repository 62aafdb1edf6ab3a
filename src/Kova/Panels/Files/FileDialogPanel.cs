namespace Kova.Panels.Files;

/// <summary>The program's file dialog: folders and filtered files, a path field, Open or Save, and Cancel.</summary>
/// <remarks>The chosen path (or "" for a cancel, Escape included) reaches the caller after the dialog has closed.</remarks>
public sealed partial class FileDialogPanel : UIDialog
{
    /// <summary>The panel's name in the scene.</summary>
    public const string Name = "FileDialog";

    private FileDialogParams? _params;
    private string _chosen = "";

    /// <summary>The folders and files shown; empty while the dialog is closed.</summary>
    public FileBrowser? Browser { get; private set; }

    /// <summary>The text of the path field.</summary>
    public string PathText { get; set; } = "";

    /// <summary>Why the last choice was refused, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>The mode of this opening.</summary>
    public FileDialogMode Mode => _params?.Mode ?? FileDialogMode.Open;

    /// <summary>Escape is the same as Cancel.</summary>
    public override bool CanBeClosedWithEsc => true;

    /// <summary>Lists the remembered folder and proposes the suggested name.</summary>
    public override void Open(PanelParams? parameters)
    {
        base.Open(parameters);
        _params = parameters as FileDialogParams ?? new FileDialogParams();
        _chosen = "";
        Problem = null;
        Browser = new FileBrowser(_params.Extensions);
        PathText = _params.SuggestedName;
        BindDocument();
    }

    /// <summary>A click on a row: a folder is entered, a file's name goes to the path field.</summary>
    public void SelectEntry(FileEntry entry)
    {
        if (entry.IsFolder)
        {
            Browser?.Enter(entry.FullPath);
        }
        else
        {
            PathText = entry.Name;
        }
        Problem = null;
        Refresh();
    }

    /// <summary>Goes to the parent folder.</summary>
    public void GoUp()
    {
        Browser?.Up();
        Refresh();
    }

    /// <summary>Open or Save: takes the path field; a folder is entered, a usable file closes the dialog.</summary>
    public void Confirm()
    {
        if (Browser is null || string.IsNullOrWhiteSpace(PathText))
        {
            return;
        }
        string target;
        try
        {
            target = Browser.Resolve(PathText);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Refuse("That is not a valid file name.");
            return;
        }
        if (Directory.Exists(target))
        {
            Browser.Enter(target);
            PathText = Mode == FileDialogMode.Save ? _params!.SuggestedName : "";
            Refresh();
            return;
        }
        if (Refusal(target) is { } refusal)
        {
            Refuse(refusal);
            return;
        }
        Browser.Enter(Path.GetDirectoryName(target)!);
        Browser.RememberFolder();
        _chosen = target;
        UIController.Instance?.ClosePanel(Name);
    }

    /// <summary>Closes the dialog without a choice.</summary>
    public void Cancel()
    {
        _chosen = "";
        UIController.Instance?.ClosePanel(Name);
    }

    /// <summary>Runs the exit callback, then hands the choice ("" when none) to the caller.</summary>
    public override void OnClose()
    {
        base.OnClose();
        var handler = _params?.PathChosen;
        var chosen = _chosen;
        _params = null;
        _chosen = "";
        Browser = null;
        handler?.Invoke(chosen);
    }

    private string? Refusal(string target)
    {
        var name = Path.GetFileName(target);
        if (Mode == FileDialogMode.Open)
        {
            return !File.Exists(target) ? $"There is no file named \"{name}\" here."
                : !Browser!.Accepts(name) ? $"\"{name}\" is not a file of a type this dialog opens."
                : null;
        }
        return !Directory.Exists(Path.GetDirectoryName(target)) ? "That folder does not exist."
            : !Browser!.Accepts(name) ? $"The name must end in .{_params!.Extensions[0]}."
            : null;
    }

    private void Refuse(string problem)
    {
        Problem = problem;
        Refresh();
    }

    partial void BindDocument();

    partial void Refresh();
}
