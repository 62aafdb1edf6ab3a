/*
 * Checks the file dialog as FilePicker opens it for picking a file, picking an image and
 * exporting. The constructor fills a folder with files and stores it as the last used one, so each
 * dialog starts there. The tests then work the open dialog through its path text, entries, buttons
 * or keys and look at what the callback received. Layout and scrolling are tested with 300 files
 * at several window sizes.
 */
using Kova.Engine.Inputs;
using Kova.Engine.Storage;
using Kova.Panels.Files;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Panels;

public sealed class FileDialogTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture's data folder exists when
    /// the files are written.
    /// </summary>
    private readonly PanelFixture _f = new PanelFixture().WithUi().WithShellPanels().Start();
    private readonly string _folder;

    public FileDialogTests()
    {
        _folder = Path.Combine(_f.Fresh.DataFolder, "files");
        Directory.CreateDirectory(Path.Combine(_folder, "sub"));
        // The upper-case extension shows that file types are matched without regard to case.
        File.WriteAllText(Path.Combine(_folder, "b.XML"), "<x/>");
        File.WriteAllText(Path.Combine(_folder, "a.xml"), "<x/>");
        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "");
        // Has content of its own, so the export test can recognise the copy.
        File.WriteAllText(Path.Combine(_folder, "source.xml"), "<export/>");
        // The dialog starts in the folder stored under this key, so it is set before any test
        // opens one.
        Preferences.SetString(FileBrowser.LastFolderKey, _folder);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up anew on each use; Single throws unless exactly one file dialog is open.
    /// </summary>
    private FileDialogPanel Dialog => _f.Ui.activePanels.OfType<FileDialogPanel>().Single();

    [Fact]
    public void The_dialog_lists_folders_then_the_files_of_the_type_and_hands_over_the_picked_path_after_closing()
    {
        string? picked = null;
        bool? openWhenAnswered = null;
        // Also records whether the dialog was still open when the answer came; false proves that
        // it closes before it calls back.
        FilePicker.Current.PickFile(["xml"], path => (picked, openWhenAnswered) = (path, _f.Ui.IsOpen(FileDialogPanel.Name)));

        Assert.Equal(["sub", "a.xml", "b.XML", "source.xml"], Dialog.Browser!.Entries.Select(e => e.Name));
        Assert.Equal(_folder, Dialog.Document!.Q<Label>("folder")!.Text);
        // Entry 2 is b.XML, after the folder sub and a.xml; notes.txt is filtered out.
        Dialog.SelectEntry(Dialog.Browser.Entries[2]);
        Dialog.Document!.Q<Button>("confirmButton")!.Click();

        Assert.Equal(Path.Combine(_folder, "b.XML"), picked);
        Assert.False(openWhenAnswered);
    }

    /// <summary>
    /// notes.txt exists but has the wrong type, while missing.xml has the right type but does not
    /// exist, so each case meets one check only.
    /// </summary>
    [Theory]
    [InlineData("notes.txt", "not a file of a type")]
    [InlineData("missing.xml", "There is no file")]
    public void Open_refuses_a_missing_file_or_one_of_another_type_and_stays_open(string typed, string problem)
    {
        string? picked = null;
        FilePicker.Current.PickFile(["xml"], path => picked = path);

        Dialog.PathText = typed;
        Dialog.Confirm();

        Assert.Null(picked);
        Assert.Contains(problem, Dialog.Document!.Q<Label>("problem")!.Text);
    }

    [Fact]
    public void Typing_a_folder_enters_it_and_cancel_or_escape_answers_with_an_empty_path()
    {
        var answers = new List<string>();
        FilePicker.Current.PickFile(["xml"], answers.Add);
        // Confirming a folder name moves into that folder and gives no answer, so the dialog stays
        // open for the cancel below.
        Dialog.PathText = "sub";
        Dialog.Confirm();
        Assert.Equal(Path.Combine(_folder, "sub"), Dialog.Browser!.CurrentFolder);
        Dialog.Cancel();

        FilePicker.Current.PickImage(answers.Add);
        _f.Press(Key.Escape);

        // Both ways out call back with an empty path, so a caller has to treat that as no choice.
        Assert.Equal(["", ""], answers);
        Assert.False(FilePicker.Current.IsBusy);
    }

    [Fact]
    public void Export_proposes_the_file_name_copies_it_where_the_user_chose_and_remembers_the_folder()
    {
        var target = Path.Combine(_folder, "sub");
        (string Target, string? Error)? saved = null;
        // saved stays null until the callback runs; after a successful copy its Error is null.
        FilePicker.Current.ExportFile(Path.Combine(_folder, "source.xml"), (to, error) => saved = (to, error));
        Assert.Equal("source.xml", Dialog.PathText);
        Assert.Equal("Save", Dialog.Document!.Q<Button>("confirmButton")!.Text);

        // A full path replaces the folder the dialog is showing.
        Dialog.PathText = Path.Combine(target, "tournaments.xml");
        Dialog.Confirm();

        Assert.Equal((Path.Combine(target, "tournaments.xml"), null), saved);
        Assert.Equal("<export/>", File.ReadAllText(Path.Combine(target, "tournaments.xml")));
        Assert.Equal(target, Preferences.GetString(FileBrowser.LastFolderKey));
    }

    [Fact]
    public void Enter_in_the_path_field_confirms()
    {
        string? picked = null;
        FilePicker.Current.PickFile(["xml"], path => picked = path);
        var field = Dialog.Document!.Q<TextField>("path")!;
        // Typed text goes to the focused element, so the focus has to be set first.
        UIRoot.Current!.SetFocus(field);
        _f.Fresh.Platform.Type("a.xml");
        _f.Step();

        _f.Press(Key.Enter);

        Assert.Equal(Path.Combine(_folder, "a.xml"), picked);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1080, 1920)]
    [InlineData(640, 480)]
    public void A_folder_of_300_files_scrolls_inside_a_dialog_that_fits_the_window(int width, int height)
    {
        for (var i = 0; i < 300; i++)
        {
            // Three padded digits keep the names in numeric order, t000 to t299.
            File.WriteAllText(Path.Combine(_folder, $"t{i:D3}.xml"), "");
        }
        _f.Resize(width, height);
        FilePicker.Current.PickFile(["xml"], _ => { });
        // Positions are read only after a few frames, so that layout has run for the new size.
        _f.Step(3);
        var root = Dialog.Document!;
        var list = root.Q<ListView>("entries")!;

        foreach (var name in new[] { "card", "path", "confirmButton", "cancelButton", "upButton" })
        {
            var box = root.Q(name)!.WorldBound;
            // Requires a height above zero as well, since a collapsed element could lie inside the
            // window without being visible.
            Assert.True(box.Height > 0 && box.Y >= 0 && box.Y + box.Height <= height && box.X >= 0 && box.X + box.Width <= width, $"{name} at {box} in {width}x{height}");
        }
        var view = list.ScrollView.WorldBound;
        // The wheel acts on what lies under the pointer, so it is moved to the middle of the list
        // first. A negative step scrolls down and raises the offset.
        _f.Fresh.Platform.MovePointer(view.X + view.Width / 2, view.Y + view.Height / 2);
        _f.Fresh.Platform.Wheel(-3);
        _f.Step(2);
        Assert.True(list.ScrollView.ScrollOffset.Y > 0, "the wheel did not scroll the list");
    }
}
