using Kova.Clock;
using Kova.Engine.Core;
using Kova.Engine.Timing;
using Kova.Management;
using Kova.Panels;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Players;

/// <summary>
/// Entrants, seats, deals and the league for the tournament on the clock, in four tabs. A bust or a
/// seating change shows its suggested move in the notice bar above the tabs, for the director to confirm.
/// </summary>
public sealed class PlayersPanel : UIDialog
{
    /// <summary>The panel's name in the scene.</summary>
    public const string Name = "Players";

    private Element? _root;
    private SeatingPlan? _pending;
    private EntrantsTab? _entrants;
    private SeatsTab? _seats;
    private DealTab? _deal;
    private StandingsTab? _standings;

    /// <inheritdoc />
    public override bool CanBeClosedWithEsc => true;

    /// <summary>The session of the data folder.</summary>
    public PlayersSession Session { get; private set; } = null!;

    /// <summary>The people of the current tournament.</summary>
    public TournamentPlayers Players { get; private set; } = null!;

    /// <summary>Wires the tabs to the current tournament (a new one when the library has none).</summary>
    public override void Open(PanelParams? parameters)
    {
        base.Open(parameters);
        _root = Document;
        if (_root is null)
        {
            return;
        }
        var tournament = TournamentManager.Current ?? TournamentManager.Instance.CreateNewTournament();
        Session = Application.Current.GetOrAddService(() => new PlayersSession(Application.Current.Folders.DataPath, new Random()));
        Players = Session.For(tournament);
        _pending = null;
        PanelElements.FollowWidth(_root);
        new TabbedMenuController(_root).Initialize();
        PanelElements.TabsByKeyboard(_root);
        _root.Q<Button>("exitButton")?.Clicked += () => Application.Current.GetService<IPanelManager>()?.ClosePanel(Name);
        _root.Q<Button>("confirmButton")?.Clicked += OnConfirm;
        _root.Q<Button>("undoButton")?.Clicked += OnUndo;
        _entrants = new EntrantsTab(this, _root);
        _seats = new SeatsTab(this, _root);
        _deal = new DealTab(this, _root);
        _standings = new StandingsTab(this, _root);
        Notify(null);
        Refresh();
    }

    /// <summary>Shows every tab's figures afresh and tells the clock the counters changed.</summary>
    internal void Refresh()
    {
        if (_root is null)
        {
            return;
        }
        var playing = Players.Playing.Count();
        _root.Q<Label>("summary")?.Text = PlayersText.Get("Players_Summary", Players.Entrants.Count, playing);
        _entrants?.Refresh();
        _seats?.Refresh();
        _deal?.Refresh();
        _standings?.Refresh();
        _root.Q("undoButton")?.SetEnabled(Players.CanUndo);
        Session.Save(Players);
        Application.Current.GetService<IClockSharing>()?.CommunicateChanges();
    }

    /// <summary>Puts a plan in the notice bar for the director to confirm; after it, a line of text.</summary>
    internal void Suggest(SeatingPlan? plan, string? before = null)
    {
        _pending = plan;
        var text = plan is null ? before : string.Join("  ", new[] { before, PlanText(plan) }.Where(s => !string.IsNullOrEmpty(s)));
        Notify(text, confirm: plan is not null);
    }

    /// <summary>A line in the notice bar (none hides it); undo shows while there is something to take back.</summary>
    internal void Notify(string? text, bool confirm = false)
    {
        if (_root is null)
        {
            return;
        }
        PanelElements.SetShown(_root.Q("notice"), !string.IsNullOrEmpty(text));
        _root.Q<Label>("noticeText")?.Text = text ?? string.Empty;
        PanelElements.SetShown(_root.Q("confirmButton"), confirm);
        _root.Q("undoButton")?.SetEnabled(Players.CanUndo);
        if (!confirm)
        {
            _pending = null;
        }
    }

    /// <summary>The name shown for an entrant.</summary>
    internal string NameOf(int entrantId) => Players.Entrants.FirstOrDefault(e => e.Id == entrantId)?.Name ?? "?";

    private string PlanText(SeatingPlan plan) => plan.Kind switch
    {
        SeatingPlanKind.FinalTable => PlayersText.Get("Players_FinalTable", plan.Moves[0].To.Table),
        SeatingPlanKind.BreakTable => PlayersText.Get("Players_Break", plan.TablesToClose[0], string.Join("; ", plan.Moves.Select(MoveText))),
        _ => string.Join(" ", plan.Moves.Select(MoveText)),
    };

    private string MoveText(SeatMove m)
    {
        var text = PlayersText.Get("Players_Move", NameOf(m.EntrantId), m.From.Table, m.From.Seat, m.To.Table, m.To.Seat);
        return m.WaitsForBigBlind ? text + " " + PlayersText.Get("Players_MoveWaits", NameOf(m.EntrantId)) : text;
    }

    private void OnConfirm()
    {
        if (_pending is not { } plan)
        {
            return;
        }
        Session.Confirm(Players, plan, Time.realtimeSinceStartup);
        var next = Players.SuggestPlan();
        Suggest(next, next is null ? PlayersText.Get("Players_Balanced") : null);
        Refresh();
    }

    private void OnUndo()
    {
        if (Players.Undo())
        {
            Suggest(Players.SuggestPlan(), PlayersText.Get("Players_Undone"));
            Refresh();
        }
    }
}
