/*
 * Answers file requests by opening the file dialog panel and passing it the caller's callback. The
 * export and the three pick methods all go through Open, which returns without waiting for the
 * user; the panel calls PathChosen once it closes. An export then copies the source to the chosen
 * path and reports the outcome.
 */
using Kova.Engine.Core;
using Kova.Engine.Logging;

namespace Kova.Panels.Files;

/// <summary>The desktop's file picker: the program's own file dialog panel; reading and writing is always allowed.</summary>
public sealed class FileDialogPicker(Application app) : IFilePicker
{
    /// <summary>Extensions of the pictures the background takes.</summary>
    public static readonly IReadOnlyList<string> ImageExtensions = ["png", "jpg", "jpeg"];

    /// <summary>Extensions of the sounds the sound player takes.</summary>
    public static readonly IReadOnlyList<string> AudioExtensions = ["mp3", "wav", "ogg"];

    /// <summary>True while the file dialog is open.</summary>
    public bool IsBusy => UIController.Instance?.IsOpen(FileDialogPanel.Name) ?? false;

    public FilePermission CheckPermission() => FilePermission.Granted;

    /// <summary>
    /// The callback runs before this method returns.
    /// </summary>
    public void RequestPermission(Action<FilePermission> onAnswer) => onAnswer(FilePermission.Granted);

    public void ExportFile(string sourcePath, Action<string, string?> onDone)
    {
        // For a source "out/cup.xml" the dialog filters on "xml" and proposes "cup.xml".
        Open(FileDialogMode.Save, [Path.GetExtension(sourcePath).TrimStart('.')], Path.GetFileName(sourcePath), target =>
        {
            // The error is null here just as after a successful copy, so callers tell a cancel by
            // the empty path.
            if (target.Length == 0)
            {
                onDone("", null);
                return;
            }
            onDone(target, Copy(sourcePath, target));
        });
    }

    public void PickFile(IReadOnlyList<string> extensions, Action<string> onPicked) => Open(FileDialogMode.Open, extensions, "", onPicked);

    public void PickImage(Action<string> onPicked) => Open(FileDialogMode.Open, ImageExtensions, "", onPicked);

    public void PickAudio(Action<string> onPicked) => Open(FileDialogMode.Open, AudioExtensions, "", onPicked);

    private static void Open(FileDialogMode mode, IReadOnlyList<string> extensions, string suggested, Action<string> onChosen)
    {
        ArgumentNullException.ThrowIfNull(onChosen);
        var ui = UIController.Instance;
        var opened = ui?.OpenPanel(FileDialogPanel.Name, new FileDialogParams
        {
            Mode = mode,
            Extensions = extensions,
            SuggestedName = suggested,
            PathChosen = onChosen,
        });
        // Without a controller or an opened panel no close will ever report back, so the caller is
        // answered here as for a cancel.
        if (opened is null)
        {
            onChosen("");
        }
    }

    // Null when copied, else why not.
    private string? Copy(string source, string target)
    {
        try
        {
            // Choosing the source itself counts as saved, since a file cannot be copied onto
            // itself. Full paths make "out/../cup.xml" and "cup.xml" compare equal.
            if (Path.GetFullPath(source) != Path.GetFullPath(target))
            {
                File.Copy(source, target, overwrite: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // These failures become a text for the caller; other exception types pass through.
            app.Logger.Write(LogLevel.Warning, $"The file could not be saved to {target}: {e.Message}");
            return e.Message;
        }
    }
}
