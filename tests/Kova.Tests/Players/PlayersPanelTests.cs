/*
 * Drives the players panel as a director would, by typing, clicking and setting field values, and
 * checks both the elements shown and the data behind them. ScreensFixture supplies the application
 * and the library, and Step runs frames so that the panel can react before the next look at it.
 * The Doc and Q helpers find elements in the panel's document. One test plays a whole evening
 * including a reload, one covers the button and a late entry, and one covers the league standings.
 */
using Kova.Core;
using Kova.Players;
using Kova.Tests.Management;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Players;

public sealed class PlayersPanelTests
{
    [Fact]
    public void A_director_seats_27_players_busts_them_to_a_final_table_deals_and_finds_the_result_in_the_standings()
    {
        using var f = new ScreensFixture(1920, 1080);
        var t = f.Library.CreateNewTournament();
        t.BuyInPrice = 2000;
        t.NbBuyInChips = 10000;
        f.OpenPanel<PlayersPanel>(PlayersPanel.Name);
        var nameField = Q<TextField>(f, "nameField");
        for (var i = 1; i <= 27; i++)
        {
            f.TypeAndEnter(nameField, $"Player {i}");
            f.Step();
        }
        // Each entered name must raise both counts of the tournament, the entries and the players
        // still in.
        Assert.Equal((27, 27), (t.NbEntries, t.NbPlayers));

        Q<IntegerField>(f, "tableCount").value = 3;
        Q<Button>(f, "drawButton").Click();
        f.Step();
        // This object is kept to the end of the test; after the reload it serves as the expected
        // state.
        var players = f.Panel<PlayersPanel>().Players;
        Assert.Equal([9, 9, 9], players.Seating!.Tables.Select(x => x.PlayerCount));
        Assert.Equal(3, Doc(f).Query<Element>(null, "seating__table").Count);

        var confirmed = 0;
        while (players.Playing.Count() > 3)
        {
            var victim = players.Playing.First();
            // The last text button in the entrant's row is the one that busts the player.
            Doc(f).Q("entrant" + victim.Id)!.Query<Button>(null, "text-button").Last().Click();
            f.Step();
            // One bust can lead to several notices, so confirm until the button is hidden; the
            // balance check below holds only once nothing is waiting.
            while (Kova.Management.PanelElements.IsShown(Doc(f).Q("confirmButton")))
            {
                Assert.NotEqual(string.Empty, Q<Label>(f, "noticeText").Text);
                Q<Button>(f, "confirmButton").Click();
                f.Step();
                confirmed++;
            }
            var counts = players.Seating.Tables.Select(x => x.PlayerCount).ToList();
            Assert.True(counts.Max() - counts.Min() <= 1);
            // The count in the tournament must follow the bust, as the panel and the clock data
            // would otherwise disagree.
            Assert.Equal(players.Playing.Count(), t.NbPlayers);
        }
        Assert.Single(players.Seating.Tables);
        Assert.True(confirmed >= 3, "moves, two table breaks and the final-table draw were confirmed");

        Q<Label>(f, "dealTab").SendEvent(new Kova.UI.Events.ClickEvent());
        f.Step();
        // The ids are taken before the deal is agreed, because agreeing gives the remaining
        // players their places and ends their play.
        var left = players.Playing.Select(e => e.Id).ToList();
        // The stacks add up to 270,000, the 27 buy-ins of 10,000 chips, and the largest goes to
        // left[0], who must therefore take first place.
        var stacks = new[] { 150_000, 90_000, 30_000 };
        for (var i = 0; i < 3; i++)
        {
            Doc(f).Q("deal" + left[i])!.Q<IntegerField>()!.value = stacks[i];
        }
        Q<Button>(f, "agreeButton").Click();
        f.Step();
        Assert.All(players.Entrants, e => Assert.NotNull(e.Place));
        Assert.Equal(left[0], players.Entrants.Single(e => e.Place == 1).Id);
        // The deal amounts and any prizes already paid must together equal the prize pool, with
        // nothing lost to rounding.
        Assert.Equal(t.TotalPrize, players.Entrants.Sum(e => e.Prize));

        Q<Button>(f, "saveResultsButton").Click();
        f.Step();
        Q<Button>(f, "exitButton").Click();
        f.Step();

        // A new session reads the roster, tonight's players and the results from the data folder, as after a restart.
        f.App.SetService<PlayersSession>(null);
        f.OpenPanel<PlayersPanel>(PlayersPanel.Name);
        var rows = Doc(f).Query<Element>(null, "standings-row");
        Assert.Equal(27, rows.Count);
        // The winner's name comes from the object kept from before the reload, so the standings
        // are compared with what was played and not with themselves.
        var winner = players.Entrants.Single(e => e.Place == 1).Name;
        Assert.Equal(winner, rows[0].Q<Label>(null, "standings__name")!.Text);
        Assert.Equal(27, f.Panel<PlayersPanel>().Session.Roster.People.Count);
        // Names and places must also come back in the same order, since the sequences are compared
        // item by item.
        Assert.Equal(players.Entrants.Select(e => (e.Name, e.Place)), f.Panel<PlayersPanel>().Players.Entrants.Select(e => (e.Name, e.Place)));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_click_on_a_player_seat_puts_the_button_there_and_a_late_entry_is_told_where_to_sit()
    {
        using var f = new ScreensFixture(1024, 768);
        f.Library.CreateNewTournament();
        f.OpenPanel<PlayersPanel>(PlayersPanel.Name);
        var panel = f.Panel<PlayersPanel>();
        for (var i = 1; i <= 12; i++)
        {
            // Players are entered through the session directly, because this test is about what
            // happens after the draw.
            panel.Session.Enter(panel.Players, $"P{i}");
        }
        Q<IntegerField>(f, "tableCount").value = 2;
        Q<Button>(f, "drawButton").Click();
        f.Step();
        var table = panel.Players.Seating!.Tables[0];
        var target = table.OccupiedAfter(table.ButtonIndex).First();
        // Seat elements are named by table number and a seat counted from 1, while target counts
        // from 0: index 4 at table 1 is "seat1-5".
        Doc(f).Q($"seat1-{target + 1}")!.SendEvent(new Kova.UI.Events.ClickEvent());
        f.Step();
        Assert.Equal(target, panel.Players.Seating.Tables[0].ButtonIndex);
        // Two tables, one dealer button each: moving the button at one table must neither add a
        // second there nor remove the other table's.
        Assert.Equal(2, Doc(f).Query<Element>("dealerButton").Count);

        f.TypeAndEnter(Q<TextField>(f, "nameField"), "Late Larry");
        f.Step();
        var larry = panel.Players.Entrants.Single(e => e.Name == "Late Larry");
        var seat = panel.Players.Seating.Find(larry.Id)!.Value;
        var expected = string.Format(System.Globalization.CultureInfo.CurrentCulture, TextLocalization.Get("Players_Seated"), "Late Larry", seat.Table, seat.Seat);
        Assert.Equal(expected, Q<Label>(f, "noticeText").Text);
        // If a lookup gave back the key itself, the expected and the shown text could both be the
        // bare key and match, so the text must differ from its key.
        Assert.NotEqual("Players_Seated", TextLocalization.Get("Players_Seated"));
    }

    [Fact]
    public void The_league_takes_a_typed_formula_refuses_one_that_is_not_arithmetic_and_shows_a_player_history()
    {
        using var f = new ScreensFixture(1280, 720);
        f.Library.CreateNewTournament();
        f.OpenPanel<PlayersPanel>(PlayersPanel.Name);
        var panel = f.Panel<PlayersPanel>();
        // The database is closed at the end of this block, before the standings tab is opened to
        // read the two saved results.
        using (var db = panel.Session.OpenResults())
        {
            var season = new Kova.League.LeagueRepository(db).CurrentSeason("League", "2026").Season;
            var results = new Kova.League.ResultRepository(db);
            results.Save(Kova.Tests.League.ResultsDatabaseTests.PlayedTournament("n1", 9, 1, new DateTime(2026, 1, 2)), season.Id);
            results.Save(Kova.Tests.League.ResultsDatabaseTests.PlayedTournament("n2", 12, 2, new DateTime(2026, 1, 9)), season.Id);
        }
        Q<Label>(f, "standingsTab").SendEvent(new Kova.UI.Events.ClickEvent());
        f.Step();

        Q<TextField>(f, "formulaText").value = "prize";
        f.Step();
        var rows = Doc(f).Query<Element>(null, "standings-row");
        var winnings = rows.Select(r => r.Query<Label>(null, "standings__figure")[0].Text).ToList();
        var points = rows.Select(r => double.Parse(r.Query<Label>(null, "standings__figure")[0].Text, System.Globalization.CultureInfo.CurrentCulture)).ToList();
        Assert.Equal(points.OrderDescending(), points);
        // With the formula "prize" a player's points are the prize money, so the first and fourth
        // figure columns must show the same text in every row.
        Assert.Equal(rows.Select(r => r.Query<Label>(null, "standings__figure")[3].Text), winnings);

        Q<TextField>(f, "formulaText").value = "Shell('rm')";
        f.Step();
        using (var db = panel.Session.OpenResults())
        {
            // The stored formula is read from a newly opened database, so the check is on what was
            // saved and not on what the field shows; the refused text must leave "prize" in place.
            Assert.Equal("prize", new Kova.League.LeagueRepository(db).Leagues().Single().Formula);
        }
        Assert.True(Kova.Management.PanelElements.IsShown(Doc(f).Q("notice")));

        Doc(f).Query<Element>(null, "standings-row")[0].SendEvent(new Kova.UI.Events.ClickEvent());
        f.Step();
        Assert.Contains("Friday n", Q<Label>(f, "noticeText").Text, StringComparison.Ordinal);
        Q<Button>(f, "historyCsvButton").Click();
        // There is no Step after the click, so the export must be written during the click itself.
        var csv = Assert.Single(Directory.GetFiles(Path.Combine(f.App.Folders.DataPath, "exports"), "history-*.csv"));
        // Three lines are a header and one line for each of the two tournaments.
        Assert.Equal(3, File.ReadAllLines(csv).Length);
    }

    /// <summary>
    /// The document is looked up on each call, so after the panel is opened again the new elements
    /// are found and not the old ones.
    /// </summary>
    private static Element Doc(ScreensFixture f) => f.Panel<PlayersPanel>().Document!;

    private static T Q<T>(ScreensFixture f, string name) where T : Element => f.Q<PlayersPanel, T>(name);
}
