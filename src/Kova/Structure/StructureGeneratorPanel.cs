/*
 * Turns the director's inputs into a blind schedule and, on request, puts it into the current
 * tournament. Opening fills a StructureDraft from the tournament and ties the input fields to it.
 * An edit then passes through Change, which stores the value in the draft and calls Refresh to
 * generate again and redraw the preview. The generated structure is null while the inputs have a
 * problem, and that also disables the apply button. The tournament's levels stay untouched until
 * OnApplyClicked.
 */
using Kova.Core;
using Kova.Engine.Core;
using Kova.Management;
using Kova.Panels;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Structure;

/// <summary>The "Generate…" dialog of the editor's levels tab: the inputs on one side, the preview on the other.</summary>
/// <remarks>Apply replaces the current tournament's levels; Cancel and Escape leave them as they were.</remarks>
public sealed class StructureGeneratorPanel : UIDialog
{
    /// <summary>The panel's name in the scene.</summary>
    public const string Name = "StructureGenerator";

    /// <summary>
    /// Null until Open has found both a document and a tournament; Change, Refresh and the chip set
    /// callbacks return early on null.
    /// </summary>
    private StructureDraft? _draft;
    /// <summary>
    /// Replaced by Refresh after an edit, so what Apply writes is what the preview shows.
    /// </summary>
    private GeneratedStructure? _structure;
    private StructurePreviewView? _preview;
    private Dropdown? _chipSetField;
    private Button? _applyButton;
    private Label? _problemLabel;

    /// <summary>The draft being edited while the dialog is open.</summary>
    public StructureDraft? Draft => _draft;

    /// <summary>The structure the inputs give; null while they have a problem.</summary>
    public GeneratedStructure? Structure => _structure;

    /// <inheritdoc/>
    public override bool CanBeClosedWithEsc => true;

    private static IPanelManager? Panels => Application.Current.GetService<IPanelManager>();

    /// <summary>Takes the inputs from the current tournament, wires the fields and shows the first preview.</summary>
    public override void Open(PanelParams? parameters)
    {
        base.Open(parameters);
        var root = Document;
        if (root is null || TournamentManager.Current is not { } tournament)
        {
            return;
        }
        PanelElements.FollowWidth(root);
        _draft = new StructureDraft(tournament, ChipSetLibrary.Current.All);
        _preview = new StructurePreviewView(root);
        _problemLabel = root.Q<Label>("problemLabel");
        _applyButton = root.Q<Button>("applyButton");
        _applyButton?.Clicked += OnApplyClicked;
        root.Q<Button>("cancelButton")?.Clicked += () => Panels?.ClosePanel(Name);
        root.Q<Button>("chipSetsButton")?.Clicked += OpenChipSets;
        BindFields(root, _draft);
        // Hiding the line is enough: the draft counts re-buys and add-ons as 0 when the tournament
        // doesn't offer them.
        PanelElements.SetShown(root.Q("rebuysLine"), tournament.RebuyPossible);
        PanelElements.SetShown(root.Q("addonsLine"), tournament.AddonPossible);
        _chipSetField = root.Q<Dropdown>("chipSetField");
        // The dropdown holds only names, so the set is looked up again; a name without a match
        // gives a null set, which the draft reports as a problem.
        _chipSetField?.RegisterValueChangedCallback(e => Change(d => d.ChipSet = d.ChipSets.FirstOrDefault(s => s.Name == e.NewValue)));
        ShowChipSets();
        Refresh();
    }

    /// <summary>Replaces the tournament's levels with the preview's and closes; nothing while the inputs have a problem.</summary>
    public void OnApplyClicked()
    {
        if (_structure is null || TournamentManager.Current is not { } tournament)
        {
            return;
        }
        _structure.ApplyTo(tournament);
        Panels?.ClosePanel(Name);
        // Sent last, so listeners that read the tournament find the new levels.
        Messenger.Broadcast(Messages.LevelsUpdated);
    }

    private void BindFields(Element root, StructureDraft draft)
    {
        // Ties one number field to one draft value; if the document lacks the field, the draft
        // keeps the value it took from the tournament.
        void Int(string name, int shown, Action<StructureDraft, int> store)
        {
            if (root.Q<IntegerField>(name) is not { } field)
            {
                return;
            }
            // Shown without notifying, so filling the fields triggers no generation; Open calls
            // Refresh once when all is wired.
            field.SetValueWithoutNotify(shown);
            // Values are stored as typed, even out of range: 1 player reaches the draft, whose
            // Problem then names the players range and blocks Apply.
            field.RegisterValueChangedCallback(e => Change(d => store(d, e.NewValue)));
        }
        Int("playersField", draft.Players, (d, v) => d.Players = v);
        Int("stackField", draft.StartingStack, (d, v) => d.StartingStack = v);
        Int("hoursField", draft.TargetHours, (d, v) => d.TargetHours = v);
        Int("minutesField", draft.TargetExtraMinutes, (d, v) => d.TargetExtraMinutes = v);
        Int("levelField", draft.LevelMinutes, (d, v) => d.LevelMinutes = v);
        Int("breakEveryField", draft.BreakEvery, (d, v) => d.BreakEvery = v);
        Int("breakLengthField", draft.BreakMinutes, (d, v) => d.BreakMinutes = v);
        Int("antesFromField", draft.AntesFromLevel, (d, v) => d.AntesFromLevel = v);
        Int("rebuysField", draft.ExpectedRebuys, (d, v) => d.ExpectedRebuys = v);
        Int("addonsField", draft.ExpectedAddons, (d, v) => d.ExpectedAddons = v);
        if (root.Q<Toggle>("antesToggle") is { } antes)
        {
            antes.SetValueWithoutNotify(draft.Antes);
            antes.RegisterValueChangedCallback(e => Change(d => d.Antes = e.NewValue));
        }
    }

    private void Change(Action<StructureDraft> change)
    {
        if (_draft is null)
        {
            return;
        }
        change(_draft);
        Refresh();
    }

    private void Refresh()
    {
        if (_draft is null)
        {
            return;
        }
        var problem = _draft.Problem;
        // Null exactly when there is a problem, so the message, the button and the preview agree.
        _structure = _draft.Generate();
        _problemLabel?.Text = problem is null ? "" : TextLocalization.Get(problem);
        _applyButton?.SetEnabled(_structure is not null);
        _preview?.Show(_structure, _structure is null ? [] : _draft.CheckBank(_structure));
    }

    private void ShowChipSets()
    {
        if (_chipSetField is null || _draft is null)
        {
            return;
        }
        _chipSetField.Choices = _draft.ChipSets.Select(s => s.Name ?? "").ToList();
        // Notifying here would run the dropdown's callback and start a second refresh.
        _chipSetField.SetValueWithoutNotify(_draft.ChipSet?.Name ?? "");
    }

    private void OpenChipSets() => Panels?.OpenPanel(ChipSetsPanel.Name, new PanelParams
    {
        CallbackOnExit = _ =>
        {
            if (_draft is null)
            {
                return;
            }
            // The sets may have been renamed, changed or deleted: take the chosen one again by name.
            var chosen = _draft.ChipSet?.Name;
            _draft.ChipSets = ChipSetLibrary.Current.All;
            // If the chosen name is gone the first set takes over; with no sets left the result is
            // null and Refresh shows the problem.
            _draft.ChipSet = _draft.ChipSets.FirstOrDefault(s => s.Name == chosen) ?? (_draft.ChipSets is [var first, ..] ? first : null);
            ShowChipSets();
            Refresh();
        },
    });
}
