namespace Kova.Panels.Files;

/// <summary>Choosing files: where an export goes, which file to import, a picture or a sound; tests answer it themselves.</summary>
public interface IFilePicker
{
    /// <summary>True while a pick is in progress; a new one is then refused.</summary>
    bool IsBusy { get; }

    /// <summary>The read-and-write permission as it stands.</summary>
    FilePermission CheckPermission();

    /// <summary>Asks the user for the permission; the answer comes to the callback.</summary>
    void RequestPermission(Action<FilePermission> onAnswer);

    /// <summary>Lets the user choose where a copy of the file goes; the callback gets the chosen path ("" when cancelled) and why it could not be written (null when it was).</summary>
    void ExportFile(string sourcePath, Action<string, string?> onDone);

    /// <summary>Lets the user pick one file with one of the extensions ("xml"); the callback gets its path, or "" when cancelled.</summary>
    void PickFile(IReadOnlyList<string> extensions, Action<string> onPicked);

    /// <summary>Lets the user pick one picture (PNG or JPEG); the callback gets its path, or "" when cancelled.</summary>
    void PickImage(Action<string> onPicked);

    /// <summary>Lets the user pick one sound (MP3, WAV or Ogg Vorbis); the callback gets its path, or "" when cancelled.</summary>
    void PickAudio(Action<string> onPicked);
}
