/*
 * Turns the panel's current seating into a picture and sends the director's changes back to the
 * panel. The constructor fills the two number fields and hooks up the buttons; Refresh then sizes
 * and redraws the view, also whenever the root's geometry changes. Draw and MoveButton change the
 * seating held by the panel's players, ask for a new plan, and only then refresh the whole panel.
 */
using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Timing;
using Kova.Management;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Players;

/// <summary>The seats tab: how many tables of how many seats, the draw, the picture of the tables and its PDF.</summary>
internal sealed class SeatsTab
{
    private readonly PlayersPanel _panel;
    private readonly Element _root;
    private readonly IntegerField? _tables;
    private readonly IntegerField? _seats;
    private readonly SeatingView _view = new() { Name = "seating" };

    public SeatsTab(PlayersPanel panel, Element root)
    {
        _panel = panel;
        _root = root;
        _tables = root.Q<IntegerField>("tableCount");
        _seats = root.Q<IntegerField>("seatCount");
        root.Q<ScrollView>("seatingScroll")?.Add(_view);
        _seats?.SetValueWithoutNotify(panel.Players.Seating?.SeatsPerTable ?? 9);
        // Without a seating the table count starts at the fewest that fit at nine seats: 20
        // players give (20 + 8) / 9 = 3.
        _tables?.SetValueWithoutNotify(panel.Players.Seating?.Tables.Count ?? SeatDraw.TablesNeeded(panel.Players.Playing.Count(), 9));
        root.Q<Button>("drawButton")?.Clicked += Draw;
        root.Q<Button>("pdfButton")?.Clicked += ExportPdf;
        root.RegisterCallback<Kova.UI.Events.GeometryChangedEvent>(_ => Refresh());
    }

    public void Refresh()
    {
        var seating = _panel.Players.Seating;
        PanelElements.SetShown(_root.Q("noSeats"), seating is null);
        PanelElements.SetShown(_root.Q("pdfButton"), seating is not null);
        PanelElements.SetShown(_root.Q("seatHint"), seating is not null);
        var ui = UIRoot.Current;
        var width = ui?.Width ?? 1280;
        // A width of 1280 gives 1280 / 430 = 2 columns; the later caps keep three tables from
        // leaving an empty column and the divisor for rows above zero.
        var columns = Math.Clamp((int)(width / 430), 1, 4);
        if (seating is not null)
        {
            columns = Math.Min(columns, seating.Tables.Count);
        }
        columns = Math.Max(columns, 1);
        // Ovals about twice as wide as high, filling the height the rows leave, never so flat that seats crowd them.
        var rows = seating is null ? 1 : (seating.Tables.Count + columns - 1) / columns;
        var room = ((ui?.Height ?? 720) - 330f) / rows;
        // Three tables at 1280 by 720 make two columns and two rows: room is 390 / 2 = 195, the
        // width would allow 417, and the lower limit lifts the result to 260.
        var height = Math.Clamp(Math.Min((width - 120) / columns * 0.72f, room), 260, 520);
        // Read once so that all seats are judged at the same moment; the times given to
        // PlayersSession.Confirm must come from this same clock.
        var now = Time.realtimeSinceStartup;
        _view.Show(seating, _panel.NameOf, id => _panel.Session.WasMovedRecently(id, now), columns, height, TextLocalization.Get("Players_TableCaption"), MoveButton);
    }

    // The director keeps the button where the cards are dealt from: the balancing moves depend on it.
    private void MoveButton(SeatRef seat)
    {
        if (_panel.Players.Seating?.TableNumbered(seat.Table) is { } table)
        {
            // Seat numbers count from 1, ButtonIndex from 0. It is set before SuggestPlan runs, so
            // the plan sees the new button.
            table.ButtonIndex = seat.Seat - 1;
            _panel.Suggest(_panel.Players.SuggestPlan(), PlayersText.Get("Players_ButtonMoved", seat.Table, seat.Seat));
            _panel.Refresh();
        }
    }

    private void Draw()
    {
        var seats = Math.Clamp(_seats?.value ?? 9, Table.MinSeats, Table.MaxSeats);
        var playing = _panel.Players.Playing.Count();
        // SeatDraw.Draw throws when players outnumber seats, so a typed count is only ever raised:
        // 20 players, 9 seats and 2 tables typed become 3. The fields then show the figures really
        // used.
        var tables = Math.Max(_tables?.value ?? 1, SeatDraw.TablesNeeded(playing, seats));
        _seats?.SetValueWithoutNotify(seats);
        _tables?.SetValueWithoutNotify(tables);
        _panel.Players.Draw(tables, seats);
        _panel.Suggest(_panel.Players.SuggestPlan());
        _panel.Refresh();
    }

    private void ExportPdf()
    {
        if (_panel.Players.Seating is not { } seating)
        {
            return;
        }
        var path = SeatingPdf.Write(_panel.Players, seating, Application.Current.Folders.DataPath, Application.Current.Resources.FullPath("Fonts/Pdf"), TextLocalization.Get("Players_TableCaption"));
        _panel.Notify(PlayersText.Get("Players_Exported", path));
    }
}
