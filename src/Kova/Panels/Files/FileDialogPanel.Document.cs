/*
 * Binds the file dialog's controls to the panel's state and keeps the two in step. Opening the
 * panel runs BindDocument, which looks up the controls, wires their events and ends with a first
 * Refresh. From then on, row picks, the path field and the buttons change PathText, Browser or
 * Problem through the panel's methods, and Refresh copies that state back to the controls. The
 * list asks MakeRow for row elements and BindRow to fill them from Browser.Entries.
 */
using Kova.Core;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Panels.Files;

public sealed partial class FileDialogPanel
{
    private ListView? _list;
    private TextField? _path;
    private Label? _folder;
    private Label? _problem;
    /// <summary>
    /// The listing last given to the list view, kept by reference so Refresh can tell a new listing
    /// from the same one.
    /// </summary>
    private IReadOnlyList<FileEntry>? _listed;

    partial void BindDocument()
    {
        if (Document is not { } root)
        {
            return;
        }
        var action = TextLocalization.Get(Mode == FileDialogMode.Save ? "File_Save" : "File_Open");
        if (root.Q<Label>("title") is { } title)
        {
            title.Text = action;
        }
        _folder = root.Q<Label>("folder");
        _problem = root.Q<Label>("problem");
        _path = root.Q<TextField>("path");
        _path?.SetValueWithoutNotify(PathText);
        _path?.RegisterValueChangedCallback(e => PathText = e.NewValue);
        // Enter in the path field is the same as the Open or Save button.
        _path?.RegisterSubmitOnEnter(() =>
        {
            PathText = _path.Text;
            Confirm();
        });
        if (root.Q<Button>("confirmButton") is { } confirm)
        {
            confirm.Text = action;
            confirm.Clicked += () =>
            {
                PathText = _path?.Text ?? PathText;
                Confirm();
            };
        }
        if (root.Q<Button>("cancelButton") is { } cancel)
        {
            cancel.Clicked += Cancel;
        }
        if (root.Q<Button>("upButton") is { } up)
        {
            up.Clicked += GoUp;
        }
        _list = root.Q<ListView>("entries");
        // Forgetting the last listing makes the coming Refresh fill the list view just looked up.
        _listed = null;
        if (_list is not null)
        {
            _list.MakeItem = MakeRow;
            _list.BindItem = BindRow;
            _list.SelectionChanged += items => Pick(items, enterFolders: false);
            _list.ItemsChosen += items => Pick(items, enterFolders: true);
        }
        Refresh();
    }

    partial void Refresh()
    {
        if (_folder is not null)
        {
            _folder.Text = Browser?.CurrentFolder ?? "";
        }
        if (_problem is not null)
        {
            // A refused choice takes precedence over the browser's own error; with neither, the
            // line is emptied.
            _problem.Text = Problem ?? Browser?.Error ?? "";
        }
        if (_path is not null && _path.Text != PathText)
        {
            // Set without notification, so writing the state to the field does not come back
            // through the callback as a user's edit.
            _path.SetValueWithoutNotify(PathText);
        }
        // Only a new listing rebuilds the rows, so picking a row keeps its selection.
        if (_list is not null && !ReferenceEquals(_listed, Browser?.Entries))
        {
            _listed = Browser?.Entries;
            _list.ItemsSource = _listed?.ToList();
            _list.Rebuild();
        }
    }

    private void Pick(IEnumerable<object> items, bool enterFolders)
    {
        if (items.FirstOrDefault() is not FileEntry entry)
        {
            return;
        }
        // Merely selecting a folder does nothing; it has to be chosen to be entered.
        if (entry.IsFolder && !enterFolders)
        {
            return;
        }
        // Must come before Confirm, which reads the PathText set here: choosing "a.xml" first puts
        // that name in the field, then confirms it.
        SelectEntry(entry);
        if (!entry.IsFolder && enterFolders)
        {
            Confirm();
        }
    }

    private static Element MakeRow()
    {
        var row = new Element();
        row.AddToClassList("file-row");
        var name = new Label { Name = "name" };
        name.AddToClassList("file-row__name");
        row.Add(name);
        return row;
    }

    private void BindRow(Element row, int index)
    {
        // Rows are read from the browser, not from the list's own copy, so the index is checked
        // against the current count.
        if (Browser is null || index >= Browser.Entries.Count || row.Q<Label>("name") is not { } name)
        {
            return;
        }
        var entry = Browser.Entries[index];
        name.Text = entry.IsFolder ? entry.Name + "/" : entry.Name;
        // Set for files as well, so a row element that showed a folder before loses the class.
        row.EnableInClassList("file-row--folder", entry.IsFolder);
    }
}
