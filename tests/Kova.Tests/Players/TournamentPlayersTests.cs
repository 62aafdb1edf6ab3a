/*
 * Exercises a tournament's entrants together with its counters: entries, re-buys, bust-outs,
 * bounties, undo, re-entry and deals. Make gives a tournament and the players object that drives
 * its counters, so the tests act through the players and read the results from both. Only the
 * tests about tables call Draw.
 */
using Kova.Players;
using Kova.Tournaments;

namespace Kova.Tests.Players;

public sealed class TournamentPlayersTests
{
    private static (Tournament T, TournamentPlayers P) Make(int players)
    {
        var t = new Tournament { BuyInPrice = 200, PayOutPercentages = [50, 30, 20], ReBuyPrice = 200, AddOnPrice = 200 };
        var p = new TournamentPlayers(t, new Random(9));
        for (var i = 1; i <= players; i++)
        {
            p.Enter(new Person($"id{i}", $"Player {i}"));
        }
        return (t, p);
    }

    [Fact]
    public void Entries_re_buys_and_add_ons_drive_the_counters_and_the_prize_pool()
    {
        var (t, p) = Make(8);
        p.ReBuy(1);
        p.ReBuy(1);
        p.AddOn(2);
        // Entrant 3 has no re-buy to take back, so the minus one leaves the total at 2.
        p.ReBuy(3, -1);
        Assert.Equal((8, 8, 2, 1), (t.NbEntries, t.NbPlayers, t.NbReBuys, t.NbAddOns));
        // Prices are in hundredths: 8 entries, 2 re-buys and 1 add-on at 200 make 2200, which is
        // 22 in whole units.
        Assert.Equal(22, t.TotalMoney);
        p.Withdraw(1);
        // Withdrawing takes entrant 1's two re-buys away along with the entry.
        Assert.Equal((7, 7, 0, 1), (t.NbEntries, t.NbPlayers, t.NbReBuys, t.NbAddOns));
        Assert.Throws<InvalidOperationException>(() => p.Enter(new Person("id2", "Player 2")));
    }

    [Fact]
    public void Bust_outs_record_the_place_and_the_payout_and_the_last_one_left_wins()
    {
        var (t, p) = Make(10);
        var prizes = new List<(int, long)>();
        for (var id = 1; id <= 9; id++)
        {
            var bust = p.Bust(id);
            prizes.Add((bust.Place, bust.Prize));
            Assert.Equal(10 - id, t.NbPlayers);
        }
        // Ten entries at 200 make a pool of 20, and 50, 30 and 20 percent of it are 10, 6 and 4.
        Assert.Equal([(10, 0), (9, 0), (8, 0), (7, 0), (6, 0), (5, 0), (4, 0), (3, 4), (2, 6)], prizes);
        Assert.Equal((1, 10L), (p.Get(10).Place!.Value, p.Get(10).Prize));
        Assert.Throws<InvalidOperationException>(() => p.Bust(10));
    }

    [Fact]
    public void A_knockout_counts_a_bounty_for_the_hunter()
    {
        var (_, p) = Make(5);
        p.Bust(1, knockedOutBy: 4);
        p.Bust(2, knockedOutBy: 4);
        Assert.Equal(2, p.Get(4).Bounties);
    }

    [Fact]
    public void Undo_takes_back_the_last_bust_then_the_move_before_it()
    {
        var (t, p) = Make(10);
        p.Draw(2, 9);
        var seat = p.Seating!.Find(3);
        // Nine players are left for nine seats, so the two tables can merge into one.
        var plan = p.Bust(3).SuggestedPlan!;
        Assert.Equal(SeatingPlanKind.FinalTable, plan.Kind);
        p.Confirm(plan);
        Assert.Single(p.Seating!.Tables);

        Assert.True(p.Undo());
        Assert.Equal(2, p.Seating!.Tables.Count);
        // Confirming a plan is a step of its own, so one Undo brings back the two tables but
        // leaves entrant 3 out.
        Assert.Equal(UndoKind.Bust, p.LastStep);
        Assert.Equal(9, t.NbPlayers);
        Assert.True(p.Undo());
        Assert.True(p.Get(3).IsPlaying);
        Assert.Equal(seat, p.Seating!.Find(3));
        Assert.Equal(10, t.NbPlayers);
        Assert.False(p.Undo());
    }

    [Fact]
    public void Late_entries_and_re_entries_add_an_entry_and_sit_at_a_shortest_table()
    {
        var (t, p) = Make(17);
        p.Draw(2, 9);
        var late = p.Enter(new Person("late", "Late Larry"));
        // 17 players are drawn as 9 and 8, so the late entrant must fill the table of 8.
        Assert.Equal(9, p.Seating!.TableNumbered(p.Seating.Find(late.Id)!.Value.Table)!.PlayerCount);
        Assert.Equal((18, 18), (t.NbEntries, t.NbPlayers));

        p.Bust(1);
        p.ReEnter(1);
        Assert.Equal((19, 18), (t.NbEntries, t.NbPlayers));
        Assert.Equal(2, p.Get(1).Entries);
        Assert.True(p.Get(1).IsPlaying);
        Assert.NotNull(p.Seating.Find(1));
        Assert.Throws<InvalidOperationException>(() => p.ReEnter(2));
    }

    [Fact]
    public void A_deal_sets_the_prizes_of_the_players_left_and_the_winner_takes_what_was_kept_back()
    {
        var (_, p) = Make(4);
        p.Bust(1);
        // Entrants 2, 3 and 4 are still playing, and a deal that names only one of them is
        // refused.
        Assert.Throws<ArgumentException>(() => p.AgreeDeal(new DealAgreement(new Dictionary<int, long> { [2] = 5 }, 0)));
        p.AgreeDeal(new DealAgreement(new Dictionary<int, long> { [2] = 3, [3] = 5, [4] = 8 }, 4));
        Assert.Equal(3, p.Bust(2).Prize);
        p.Bust(4);
        Assert.Equal((2, 8L), (p.Get(4).Place!.Value, p.Get(4).Prize));
        // The winner gets the agreed 5 plus the 4 kept back.
        Assert.Equal((1, 9L), (p.Get(3).Place!.Value, p.Get(3).Prize));
    }

    [Fact]
    public void The_counters_keep_working_alone_with_nobody_entered()
    {
        var (t, p) = Make(0);
        t.AddEntry();
        t.AddEntry();
        t.RemovePlayer();
        Assert.Empty(p.Entrants);
        Assert.Equal((2, 1), (t.NbEntries, t.NbPlayers));
    }
}
