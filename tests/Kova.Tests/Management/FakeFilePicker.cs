using Kova.Panels.Files;

namespace Kova.Tests.Management;

/// <summary>A file picker that answers with the path a test sets and records what it was asked.</summary>
public sealed class FakeFilePicker : IFilePicker
{
    public bool IsBusy { get; set; }
    public FilePermission Permission { get; set; } = FilePermission.Granted;
    public FilePermission AnswerWhenAsked { get; set; } = FilePermission.Granted;

    /// <summary>The path every pick answers with ("" is a cancel).</summary>
    public string NextPick { get; set; } = "";

    /// <summary>Where an exported file is copied; null refuses the export.</summary>
    public string? ExportTarget { get; set; }

    public List<string> Asked { get; } = new();

    public FilePermission CheckPermission() => Permission;

    public void RequestPermission(Action<FilePermission> onAnswer)
    {
        Asked.Add("permission");
        onAnswer(AnswerWhenAsked);
    }

    public void ExportFile(string sourcePath, Action<string, string?> onDone)
    {
        Asked.Add("export " + Path.GetFileName(sourcePath));
        if (ExportTarget is null)
        {
            onDone("", null);
            return;
        }
        File.Copy(sourcePath, ExportTarget, overwrite: true);
        onDone(ExportTarget, null);
    }

    public void PickFile(IReadOnlyList<string> extensions, Action<string> onPicked)
    {
        Asked.Add("pick " + string.Join(",", extensions));
        onPicked(NextPick);
    }

    public void PickImage(Action<string> onPicked)
    {
        Asked.Add("image");
        onPicked(NextPick);
    }

    public void PickAudio(Action<string> onPicked)
    {
        Asked.Add("audio");
        onPicked(NextPick);
    }
}
