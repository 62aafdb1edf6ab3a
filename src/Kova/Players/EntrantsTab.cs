/*
 * Lets the director enter people and act on those entered, redrawing its rows and chips from the
 * panel's current players. The constructor looks up the controls and wires the name field; chips
 * and row buttons get their handlers as they are built. Clicks and typed names run through Try,
 * which reports a refusal in the notice bar and then refreshes the whole panel. That refresh comes
 * back to Refresh here, so handlers change the players and leave the drawing alone.
 */
using Kova.Engine.Inputs;
using Kova.Management;
using Kova.UI;
using Kova.UI.Controls;
using Kova.UI.Events;

namespace Kova.Players;

/// <summary>The entrants tab: a name typed or picked from the roster enters; each row takes re-buys, add-ons and the bust.</summary>
internal sealed class EntrantsTab
{
    private readonly PlayersPanel _panel;
    /// <summary>
    /// These four are null when the document lacks the element, so each use has to allow for that.
    /// </summary>
    private readonly TextField? _name;
    private readonly ScrollView? _roster;
    private readonly ScrollView? _list;
    private readonly Label? _rosterLabel;

    public EntrantsTab(PlayersPanel panel, Element root)
    {
        _panel = panel;
        _name = root.Q<TextField>("nameField");
        _roster = root.Q<ScrollView>("rosterList");
        _list = root.Q<ScrollView>("entrantList");
        _rosterLabel = root.Q<Label>("rosterLabel");
        _roster?.ContentContainer.AddToClassList("roster-chips");
        root.Q<Button>("addButton")?.Clicked += EnterTyped;
        _name?.RegisterCallback<KeyDownEvent>(e =>
        {
            if (e.Key is Key.Enter or Key.KeypadEnter)
            {
                EnterTyped();
                e.StopPropagation();
            }
        });
    }

    public void Refresh()
    {
        RefreshRoster();
        RefreshList();
    }

    private void EnterTyped()
    {
        var typed = _name?.value?.Trim() ?? string.Empty;
        if (typed.Length == 0)
        {
            return;
        }
        // Try handles a refusal itself, so the field is emptied below whether or not the name was
        // accepted.
        Try(() => Seated(_panel.Session.Enter(_panel.Players, typed)));
        _name?.SetValueWithoutNotify(string.Empty);
    }

    private void RefreshRoster()
    {
        if (_roster is null)
        {
            return;
        }
        _roster.Clear();
        // Matching is by person id, so two people with the same name stay distinct.
        var entered = _panel.Players.Entrants.Select(e => e.PersonId).ToHashSet();
        var waiting = _panel.Session.Roster.People.Where(p => !entered.Contains(p.Id)).OrderBy(p => p.DisplayName, StringComparer.CurrentCultureIgnoreCase).ToList();
        PanelElements.SetShown(_roster, waiting.Count > 0);
        PanelElements.SetShown(_rosterLabel, waiting.Count > 0);
        foreach (var person in waiting)
        {
            var chip = new Button(() => Try(() => Seated(_panel.Players.Enter(person)))) { Text = "+ " + person.DisplayName };
            chip.AddToClassList("chip");
            _roster.Add(chip);
        }
    }

    private void RefreshList()
    {
        if (_list is null)
        {
            return;
        }
        _list.Clear();
        // A missing place counts as 0, so entrants without one come first, then the winner, then
        // 2, 3 and so on; equal places sort by name.
        foreach (var e in _panel.Players.Entrants.OrderBy(e => e.Place ?? 0).ThenBy(e => e.Name, StringComparer.CurrentCultureIgnoreCase))
        {
            _list.Add(Row(e));
        }
    }

    private Element Row(Entrant e)
    {
        var row = new Element { Name = "entrant" + e.Id };
        row.AddToClassList("row");
        row.EnableInClassList("row--out", !e.IsPlaying);
        var name = new Label(e.Name);
        name.AddToClassList("row__name");
        row.Add(name);
        var seat = _panel.Players.Seating?.Find(e.Id);
        // The winner keeps the counters although no longer playing. Anyone else who is out must
        // have a place, or Place!.Value throws.
        var info = new Label(e.IsPlaying || e.Place == 1
            ? PlayersText.Get("Players_RowInfo", e.Entries, e.ReBuys, e.AddOns) + (seat is { } s ? "  ·  " + PlayersText.Get("Players_SeatShort", s.Table, s.Seat) : string.Empty)
            : PlayersText.Get("Players_RowPlace", e.Place!.Value, PlayersText.Money(e.Prize)));
        info.AddToClassList("row__sub");
        info.AddToClassList("row__info");
        row.Add(info);
        if (e.IsPlaying)
        {
            row.Add(RowButton("Players_ReBuy", () => _panel.Players.ReBuy(e.Id), _panel.Players.Tournament.RebuyPossible));
            row.Add(RowButton("Players_AddOn", () => _panel.Players.AddOn(e.Id), _panel.Players.Tournament.AddonPossible));
            row.Add(RowButton("Players_Bust", () => Bust(e), _panel.Players.Playing.Count() > 1));
        }
        else if (e.Place != 1)
        {
            // Offered to those out except the winner, and enabled only while at least two still
            // play.
            row.Add(RowButton("Players_ReEnter", () =>
            {
                _panel.Players.ReEnter(e.Id);
                Seated(e);
            }, _panel.Players.Playing.Count() > 1));
        }
        return row;
    }

    // A late entry gets a seat at once; the director says where.
    private void Seated(Entrant e)
    {
        // Looked up after the change, by id; with no draw yet or no seat found, nothing is
        // announced.
        if (_panel.Players.Seating?.Find(e.Id) is { } seat)
        {
            _panel.Notify(PlayersText.Get("Players_Seated", e.Name, seat.Table, seat.Seat));
        }
    }

    private Button RowButton(string key, Action action, bool enabled)
    {
        var button = new Button(() => Try(action)) { Text = PlayersText.Get(key) };
        button.AddToClassList("text-button");
        button.SetEnabled(enabled);
        return button;
    }

    private void Bust(Entrant e)
    {
        var bust = _panel.Players.Bust(e.Id);
        var text = PlayersText.BustText(e.Name, bust.Place, bust.Prize);
        // Playing is empty only once the last one left has been given place 1, so the winner is
        // named together with the final bust.
        if (!_panel.Players.Playing.Any() && _panel.Players.Entrants.FirstOrDefault(x => x.Place == 1) is { } winner)
        {
            text += "  " + PlayersText.Get("Players_Winner", winner.Name, PlayersText.Money(winner.Prize));
        }
        // Replaces whatever plan was waiting; a null plan leaves just the text.
        _panel.Suggest(bust.SuggestedPlan, text);
    }

    private void Try(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // Notify without confirm also drops a plan still waiting for confirmation.
            _panel.Notify(ex.Message);
        }
        // Runs after a refusal too; other exceptions pass through and skip it.
        _panel.Refresh();
    }
}
