/*
 * Renders a generated structure into the dialog's labels and a table of levels. The constructor
 * finds the elements and gives the list its row callbacks once; Show then replaces the lines and
 * rows and rebuilds the list, which draws through BindRow. A table row is a pair pointing into the
 * lines, because a level with a break takes two rows. Elements missing from the document are
 * skipped.
 */
using System.Globalization;
using Kova.Core;
using Kova.Management;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Structure;

/// <summary>The generator's right-hand side: expected end, the stack's chips, the bank check and the table of levels.</summary>
public sealed class StructurePreviewView
{
    private const string RowTemplate = "UI/StructurePreviewRow.xml";

    private readonly Label? _end;
    private readonly Label? _stack;
    private readonly Label? _bank;
    private readonly ListView? _list;
    private IReadOnlyList<PreviewLine> _lines = [];

    // A level row, or the break after the level (its length and the chips that leave) as a row of its own.
    private List<(int Line, bool IsBreak)> _rows = [];

    /// <summary>Binds the elements of the dialog's document.</summary>
    public StructurePreviewView(Element root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _end = root.Q<Label>("endLabel");
        _stack = root.Q<Label>("stackLabel");
        _bank = root.Q<Label>("bankLabel");
        _list = root.Q<ListView>("previewList");
        if (_list is not null)
        {
            PanelElements.ScrollByWheel(_list);
            _list.MakeItem = () => PanelElements.Instantiate(RowTemplate);
            // Reads the fields when a row is bound, so the callback stays valid after Show swaps
            // the lists.
            _list.BindItem = (row, index) => BindRow(row, index);
        }
    }

    /// <summary>The lines shown in the table.</summary>
    public IReadOnlyList<PreviewLine> Lines => _lines;

    /// <summary>Shows a structure and the bank's shortfalls; an empty preview without a structure.</summary>
    public void Show(GeneratedStructure? structure, IReadOnlyList<ChipShortfall> shortfalls)
    {
        _lines = structure is null ? [] : PreviewLine.Of(structure);
        _end?.Text = structure is null ? "" : EndText(structure);
        _end?.EnableInClassList("summary--warning", structure is not null && StructureDraft.MissesTarget(structure));
        _stack?.Text = structure is null ? "" : structure.Stack is { } stack
            ? Format("Gen_StackChips", stack.Describe(Number))
            : TextLocalization.Get("Gen_NoStack");
        _bank?.Text = structure is null ? "" : shortfalls.Count == 0
            ? TextLocalization.Get("Gen_BankOk")
            : string.Join("\n", shortfalls.Select(s => Format("Gen_Short", Number(s.Chip.Value), Number(s.Needed), Number(s.Chip.Count), Number(s.Missing))));
        _bank?.EnableInClassList("summary--warning", shortfalls.Count > 0);
        // Four levels with a break only after the fourth give five rows, the last two being (3,
        // false) and (3, true). Must be set before Rebuild, since BindRow looks rows up here.
        _rows = _lines.SelectMany((l, i) => l.Level.Break > 0 ? new[] { (i, false), (i, true) } : new[] { (i, false) }).ToList();
        if (_list is not null)
        {
            _list.ItemsSource = _rows;
            _list.Rebuild();
        }
    }

    /// <summary>"4 h 05": hours and two-digit minutes.</summary>
    public static string Duration(double minutes)
    {
        // Rounded before splitting, so the minutes can't come out as 60: 239.7 becomes 240 and
        // shows 4 and 00, not 3 and 60.
        var total = (int)Math.Round(minutes);
        return Format("Gen_Duration", total / 60, (total % 60).ToString("00", CultureInfo.InvariantCulture));
    }

    private static string EndText(GeneratedStructure structure)
    {
        // With 20-minute levels, 10-minute breaks and a target of 240, an expected end at 270
        // still counts as met and one at 271 as missed; blinds that never reach the end mark count
        // as missed too.
        var key = StructureDraft.MissesTarget(structure) ? "Gen_EndMissed" : "Gen_End";
        return Format(key, Duration(structure.Forecast.ExpectedEndMinutes), Duration(structure.Request.TargetMinutes));
    }

    private void BindRow(Element row, int index)
    {
        if (index < 0 || index >= _rows.Count)
        {
            return;
        }
        var (at, isBreak) = _rows[index];
        var line = _lines[at];
        var level = line.Level;
        // Visibility is set both ways for level and break rows, so the outcome doesn't depend on
        // what the row element showed before.
        foreach (var name in new[] { "index", "blinds", "ante", "start", "average" })
        {
            PanelElements.SetShown(row.Q(name), !isBreak);
        }
        PanelElements.SetShown(row.Q("note"), isBreak);
        row.EnableInClassList("preview-row--break", isBreak);
        if (isBreak)
        {
            var note = Format("Gen_Break", level.Break);
            if (line.ColorUpChips.Count > 0)
            {
                note += " · " + Format("Gen_ColorUp", string.Join(", ", line.ColorUpChips.Select(c => Number(c))));
            }
            Set(row, "note", note);
            row.Q("note")?.EnableInClassList("accent", line.ColorUpChips.Count > 0);
            // The level cells are hidden in a break row, so their texts are left alone.
            return;
        }
        // Numbered from the line, not the table row, so break rows don't shift the level numbers.
        Set(row, "index", (at + 1).ToString(CultureInfo.InvariantCulture));
        Set(row, "blinds", Number(level.SmallBlind) + " / " + Number(level.BigBlind));
        Set(row, "ante", level.Ante > 0 ? Number(level.Ante) : "—");
        // Hours and two-digit minutes since the start: 125 gives 2:05.
        Set(row, "start", $"{line.StartMinute / 60}:{line.StartMinute % 60:00}");
        Set(row, "average", Format("Gen_AverageValue", Math.Round(line.AverageStackInBigBlinds).ToString(CultureInfo.InvariantCulture)));
    }

    private static void Set(Element row, string name, string text) => row.Q<Label>(name)?.Text = text;

    private static string Number(long value) => TournamentEditPanel.ToDisplay(value);

    /// <summary>
    /// The pattern comes from the localized texts; figures passed as strings keep their format,
    /// while plain numbers such as the break length follow the current culture.
    /// </summary>
    private static string Format(string key, params object[] values) =>
        string.Format(CultureInfo.CurrentCulture, TextLocalization.Get(key), values);
}
