/*
 * Builds a tournament in mid-play through the same session calls the players screen uses, then
 * shows it. Open enters the names, draws the seats, plays out the busts and fills in past results,
 * all before the screen appears. The final bust's move is not confirmed but handed to OpenLater,
 * which opens the panel after a pause and puts the move in its notice bar. Fixed random seeds
 * repeat the same number sequences on each run.
 */
using System.Collections;
using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Tasks;
using Kova.Engine.Timing;
using Kova.League;
using Kova.Panels;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Events;

namespace Kova.Players;

/// <summary>A demo evening: 27 players on 3 tables, a few already out, and a season of past results to rank.</summary>
public static class PlayersDemo
{
    /// <summary>
    /// Entrant ids, not indexes into Names. The re-buy and add-on in Open use ids that are not
    /// listed here.
    /// </summary>
    private static readonly int[] BustOrder = [4, 11, 19, 23, 8];

    /// <summary>
    /// 27 names fill the draw of 3 tables with 9 seats exactly.
    /// </summary>
    private static readonly string[] Names =
    [
        "Ann", "Bob", "Carla", "Dev", "Elif", "Femi", "Greta", "Hugo", "Ines", "Jonas", "Kemal", "Lena", "Marco", "Nadia",
        "Omar", "Pia", "Quinn", "Rosa", "Sven", "Tara", "Umut", "Vera", "Wim", "Xenia", "Yusuf", "Zoe", "Aki",
    ];

    /// <summary>Sets the evening up, then opens the players screen on the given tab (entrants, seats, deal, standings).</summary>
    public static void Open(Application app, string tab) => app.RunAsCurrent(() =>
    {
        var t = TournamentManager.Instance.CreateNewTournament();
        t.Name = "Friday Night Deepstack";
        t.BuyInPrice = 2000;
        t.NbBuyInChips = 10000;
        if (GameController.Instance is { } controller)
        {
            controller.CurrentSettings.InformedAnalaytics = true;
        }
        var session = new PlayersSession(app.Folders.DataPath, new Random(7));
        // Must come before the panel opens: its GetOrAddService then finds this session instead of
        // creating another.
        app.SetService(session);
        var players = session.For(t);
        foreach (var name in Names)
        {
            session.Enter(players, name);
        }
        players.Draw(3, 9);
        foreach (var id in BustOrder)
        {
            // Each suggested move is carried out before the next bust, so later suggestions start
            // from the updated seating.
            var plan = players.Bust(id).SuggestedPlan;
            if (plan is not null)
            {
                session.Confirm(players, plan, Time.realtimeSinceStartup);
            }
        }
        players.ReBuy(2);
        players.AddOn(5);
        PastSeason(session, players);
        // One more out at the shortest table, its move left for the director to confirm.
        var seating = players.Seating!;
        // Fewest players first; among equals the earlier table wins.
        var shortest = seating.Tables.OrderBy(x => x.PlayerCount).First();
        // The "is var i" pattern always matches and only names the seat index, so the 0 branch is
        // never taken.
        var last = players.Get(shortest.OccupiedAfter(0).First() is var i ? shortest[i]!.Value : 0);
        var bust = players.Bust(last.Id);
        var text = PlayersText.BustText(last.Name, bust.Place, bust.Prize);
        // Without a game controller the evening is still set up, but no panel opens.
        GameController.Instance?.StartTask(OpenLater(tab, bust.SuggestedPlan, text));
    });

    // Five earlier evenings with the same people, once: an existing season is left as it is.
    private static void PastSeason(PlayersSession session, TournamentPlayers tonight)
    {
        using var db = session.OpenResults();
        var results = new ResultRepository(db);
        if (results.All().Count > 0)
        {
            return;
        }
        var (_, season) = new LeagueRepository(db).CurrentSeason(TextLocalization.Get("Players_DefaultLeague"), "2026");
        var random = new Random(11);
        for (var night = 0; night < 5; night++)
        {
            // Takes 18, 20, 22, 24 and 26 people in shuffled order; that order is also the
            // finishing order, as the place is i + 1.
            var people = tonight.Entrants.OrderBy(_ => random.Next()).Take(18 + (night * 2)).ToList();
            // The three prizes, 250, 150 and 100, add up to the 500 passed with the result.
            var lines = people.Select((e, i) => new PlayerResult(e.PersonId, e.Name, i + 1, i switch { 0 => 250, 1 => 150, 2 => 100, _ => 0 }, 1, random.Next(2), random.Next(2), 0)).ToList();
            results.Save(new TournamentResult($"demo-{night}", $"Night {night + 1}", new DateTime(2026, 1, 9).AddDays(7 * night), people.Count, 20, 500, lines), season.Id);
        }
    }

    /// <summary>
    /// Suggest has to follow OpenPanel, because opening the panel clears its notice and pending
    /// plan.
    /// </summary>
    private static IEnumerator OpenLater(string tab, SeatingPlan? plan, string text)
    {
        yield return Wait.Seconds(1f);
        var ui = UIController.Instance;
        if (ui?.IsOpen(MessagePanel.Name) == true)
        {
            ui.ClosePanel(MessagePanel.Name);
        }
        (ui?.OpenPanel(PlayersPanel.Name, new PanelParams()) as PlayersPanel)?.Suggest(plan, text);
        // The tab is switched by sending it a click; a name that matches no element leaves the
        // panel on its current tab.
        ui?.LastOpenedPanel?.Document?.Q(tab + "Tab")?.SendEvent(new ClickEvent());
    }
}
