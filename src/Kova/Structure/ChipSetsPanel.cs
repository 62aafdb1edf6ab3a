/*
 * Lets the user browse the chip sets of ChipSetLibrary and add, duplicate, rename, edit or delete
 * their own. Open wires the controls once the document is there, and Select then picks a set by
 * name, refills both lists and calls ShowSelected for the details. The panel keeps only that name
 * and looks the set up in the library whenever it needs it. Chip edits run through Edit and name
 * changes through Rename: both change a copy, hand it to Library.Replace, which saves, and then
 * show the stored state again.
 */
using System.Globalization;
using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Graphics;
using Kova.Management;
using Kova.Panels;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Structure;

/// <summary>The chip sets dialog: the sets on one side; the chosen set's name and chips (value, colour, count) on the other.</summary>
/// <remarks>Built-in sets are shown read-only; every accepted change to a user set is stored at once.</remarks>
public sealed class ChipSetsPanel : UIDialog
{
    /// <summary>The panel's name in the scene.</summary>
    public const string Name = "ChipSets";

    private const string SetRowTemplate = "UI/ChipSetRow.xml";
    private const string ChipRowTemplate = "UI/ChipRow.xml";

    private Element? _root;
    private ListView? _sets;
    private ListView? _chips;
    /// <summary>
    /// A name and not the set itself, because Library.Replace puts a new object in the list at each
    /// accepted change.
    /// </summary>
    private string? _selected;

    /// <summary>Name of the set shown on the right.</summary>
    public string? SelectedName => _selected;

    /// <inheritdoc/>
    public override bool CanBeClosedWithEsc => true;

    private static ChipSetLibrary Library => ChipSetLibrary.Current;

    private static IPanelManager? Panels => Application.Current.GetService<IPanelManager>();

    /// <summary>
    /// Worked out at each use, so it follows _selected; the library looks only among the user's
    /// sets, which makes it false for a built-in one.
    /// </summary>
    private bool Editable => Library.IsEditable(_selected);

    /// <summary>Wires the lists and buttons and shows the first set.</summary>
    public override void Open(PanelParams? parameters)
    {
        base.Open(parameters);
        _root = Document;
        if (_root is null)
        {
            return;
        }
        PanelElements.FollowWidth(_root);
        _sets = _root.Q<ListView>("setList");
        _sets?.MakeItem = () => PanelElements.Instantiate(SetRowTemplate);
        _sets?.BindItem = (row, i) => BindSetRow(row, i);
        // Rows stand in the order of Library.All, so the row index finds the set; an index outside
        // the list gives null, and Select falls back to the first set.
        _sets?.SelectionChanged += _ => Select(Library.All.ElementAtOrDefault(_sets.SelectedIndex)?.Name);
        _chips = _root.Q<ListView>("chipList");
        _chips?.MakeItem = MakeChipRow;
        _chips?.BindItem = (row, i) => BindChipRow(row, i);
        _root.Q<Button>("doneButton")?.Clicked += () => Panels?.ClosePanel(Name);
        _root.Q<Button>("newSetButton")?.Clicked += () => AddSet(new ChipSet { Name = TextLocalization.Get("Chips_NewName"), Denominations = [] });
        // Works for built-in sets too, which is how to get an editable version of one: a copy of
        // "Home" becomes "Home 2", or "Home 3" if that is taken.
        _root.Q<Button>("duplicateSetButton")?.Clicked += () => AddSet(Library.Find(_selected));
        _root.Q<Button>("deleteSetButton")?.Clicked += AskDelete;
        // The new chip is worth five times the largest, so a set topped by 1,000 gains a 5,000. A
        // set already holding 12 denominations refuses, and nothing is stored.
        _root.Q<Button>("addChipButton")?.Clicked += () => Edit(s => s.AddDenomination(new Color(0.5f, 0.5f, 0.5f)));
        _root.Q<TextField>("setNameField")?.RegisterValueChangedCallback(e => Rename(e.NewValue));
        Select(Library.All is [var first, ..] ? first.Name : null);
    }

    /// <summary>Shows the set of that name and marks it in the list.</summary>
    public void Select(string? name)
    {
        // A null or unknown name falls back to the first set, which is what the delete path relies
        // on.
        _selected = Library.Find(name)?.Name ?? (Library.All is [var first, ..] ? first.Name : null);
        var index = Library.All.ToList().FindIndex(s => s.Name == _selected);
        if (_sets is not null)
        {
            _sets.ItemsSource = Library.All.ToList();
            // Without notifying, since SelectionChanged calls this method again.
            _sets.SetSelectionWithoutNotify(index);
            _sets.Rebuild();
        }
        ShowSelected();
    }

    /// <summary>
    /// Needs _root, so it may run only after Open has found a document. Fields are filled without
    /// notifying; otherwise showing a set would count as the user editing it.
    /// </summary>
    private void ShowSelected()
    {
        var r = _root!;
        var set = Library.Find(_selected);
        r.Q<TextField>("setNameField")?.SetValueWithoutNotify(set?.Name ?? "");
        r.Q<TextField>("setNameField")?.SetEnabled(Editable);
        r.Q<Button>("addChipButton")?.SetEnabled(Editable);
        r.Q<Button>("deleteSetButton")?.SetEnabled(Editable);
        PanelElements.SetShown(r.Q("builtInLabel"), !Editable);
        r.Q<Label>("setProblemLabel")?.Text = "";
        if (_chips is not null)
        {
            _chips.ItemsSource = (set?.Denominations ?? []).ToList();
            _chips.Rebuild();
        }
    }

    private void AddSet(ChipSet? source)
    {
        if (source is null)
        {
            return;
        }
        // The library may have added a number to the name, so the returned copy's name is
        // selected, not the source's.
        Select(Library.Add(source).Name);
    }

    private void AskDelete()
    {
        if (!Editable || _selected is not { } name)
        {
            return;
        }
        var text = string.Format(CultureInfo.CurrentCulture, TextLocalization.Get("Chips_DeleteQuestion"), name);
        Panels?.AskQuestion(text, answer =>
        {
            // Deletes the set named in the question, whatever is selected by the time the answer
            // comes.
            if (answer == DialogResult.Yes && Library.Delete(name))
            {
                Select(null);
            }
        });
    }

    private void Rename(string name)
    {
        if (!Editable || Library.Find(_selected) is not { } set)
        {
            return;
        }
        // The library hands out its own object, so the new name goes on a copy and a refusal
        // leaves the stored set as it was.
        var renamed = set.Clone(name.Trim());
        if (Library.Replace(set.Name!, renamed))
        {
            Select(renamed.Name);
            return;
        }
        // Replace refuses a blank name or one another set has. ShowSelected puts the old name back
        // and clears the problem label, so the message must be set after it.
        ShowSelected();
        _root!.Q<Label>("setProblemLabel")?.Text = TextLocalization.Get("Chips_NameTaken");
    }

    // Applies a change to a copy of the chosen set and stores it; a refused change shows the stored values again.
    private void Edit(Func<ChipSet, bool> change)
    {
        if (Editable && Library.Find(_selected) is { } set)
        {
            // Keeps the name, so Replace finds the same set and its check for a free name passes.
            var copy = set.Clone(set.Name);
            if (change(copy))
            {
                Library.Replace(set.Name!, copy);
            }
        }
        ShowSelected();
    }

    private void BindSetRow(Element row, int index)
    {
        var set = Library.All.ElementAtOrDefault(index);
        row.Q<Label>("setName")?.Text = set?.Name ?? "";
        row.EnableInClassList("selected", set?.Name == _selected);
    }

    private Element MakeChipRow()
    {
        var row = PanelElements.Instantiate(ChipRowTemplate);
        // Asked when an event fires, not when the row is made, because removing a chip shifts the
        // rows after it. The -1 for no list is refused by the set's methods.
        int Index() => _chips?.IndexOfRow(row) ?? -1;
        row.Q<IntegerField>("chipValue")?.RegisterValueChangedCallback(e => Edit(s => s.SetValue(Index(), e.NewValue)));
        row.Q<IntegerField>("chipCount")?.RegisterValueChangedCallback(e => Edit(s => s.SetCount(Index(), e.NewValue)));
        row.Q<Button>("removeChip")?.Clicked += () => Edit(s =>
        {
            s.RemoveDenomination(Index());
            return true;
        });
        row.Q<Button>("chipColor")?.Clicked += () => PickColor(Index());
        return row;
    }

    /// <summary>
    /// Reads the chip from the stored set, so after a refused edit the rebuilt row shows the old
    /// number again.
    /// </summary>
    private void BindChipRow(Element row, int index)
    {
        var chip = Library.Find(_selected)?.Denominations?.ElementAtOrDefault(index);
        if (chip is null)
        {
            return;
        }
        row.Q<IntegerField>("chipValue")?.SetValueWithoutNotify(chip.Value);
        row.Q<IntegerField>("chipCount")?.SetValueWithoutNotify(chip.Count);
        if (row.Q<Button>("chipColor") is { } swatch)
        {
            swatch.Style.BackgroundColor = chip.Color;
        }
        foreach (var control in new Element?[] { row.Q("chipValue"), row.Q("chipCount"), row.Q("chipColor") })
        {
            control?.SetEnabled(Editable);
        }
        PanelElements.SetShown(row.Q("removeChip"), Editable);
    }

    private void PickColor(int index)
    {
        var chip = Library.Find(_selected)?.Denominations?.ElementAtOrDefault(index);
        if (!Editable || chip is null)
        {
            return;
        }
        Panels?.OpenPanel(ColorSettingsPanel.Name, new ColorParams
        {
            StartColor = chip.Color,
            ColorChanged = c => Edit(s =>
            {
                // Runs for each colour the picker reports, so each one is stored and shown in the
                // list at once.
                s.Denominations![index].Color = c;
                return true;
            }),
        });
    }
}
