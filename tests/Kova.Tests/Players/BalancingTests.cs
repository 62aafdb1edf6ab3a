/*
 * Checks the seat draw and the table balancer, both through whole simulated tournaments and on
 * small hand-built tables. The simulation tests bust players through
 * TableSimulation.BustAndFollow, which carries out the resulting seating plans and returns them,
 * and then inspect the seating, the places and the recorded plans. The hand-built tests set seats
 * and the button directly and ask TableBalancer or TablePositions for one answer. Random sources
 * have fixed seeds, so a failure repeats.
 */
using System.Globalization;
using Kova.Players;

namespace Kova.Tests.Players;

public sealed class BalancingTests
{
    [Theory]
    [InlineData(9, 1, 9)]
    [InlineData(10, 2, 9)]
    [InlineData(27, 3, 9)]
    [InlineData(25, 3, 10)]
    [InlineData(40, 4, 10)]
    [InlineData(64, 8, 8)]
    [InlineData(100, 10, 10)]
    [InlineData(23, 4, 6)]
    [InlineData(12, 6, 2)]
    [InlineData(200, 20, 10)]
    [InlineData(200, 17, 12)]
    public void Busting_players_one_by_one_keeps_the_tables_balanced_down_to_the_winner(int players, int tables, int seats)
    {
        foreach (var seed in new[] { 1, 7, 42 })
        {
            // The draw and the order of busts use separate random sources, so the busts don't
            // depend on how many numbers the draw consumed.
            var sim = new TableSimulation(players, tables, seats, seed);
            sim.CheckBalanced();
            var order = new Random(seed * 31);
            while (sim.Players.Playing.Count() > 1)
            {
                // The list is taken afresh each round because a bust shrinks it; the index must be
                // drawn from the same list it is used on.
                var playing = sim.Players.Playing.ToList();
                sim.BustAndFollow(playing[order.Next(playing.Count)].Id);
                sim.CheckBalanced();
            }
            Assert.Single(sim.Seating.Tables);
            // Sorted places must be exactly 1 to the number of players: no gap, no tie, and the
            // winner has place 1 without having bust.
            Assert.Equal(Enumerable.Range(1, players), sim.Players.Entrants.Select(e => e.Place!.Value).Order());
            var breaks = sim.Plans.Count(p => p.Kind == SeatingPlanKind.BreakTable);
            var finals = sim.Plans.Count(p => p.Kind == SeatingPlanKind.FinalTable);
            // Each closing removes one table and the last one is the final-table redraw: 10 tables
            // give 8 breaks and 1 final, a single table gives neither.
            Assert.Equal(tables - 1, breaks + finals);
            Assert.Equal(tables > 1 ? 1 : 0, finals);
        }
    }

    [Theory]
    [InlineData(10, 2, 9)]
    [InlineData(27, 3, 9)]
    [InlineData(100, 10, 10)]
    [InlineData(200, 20, 10)]
    public void The_draw_spreads_players_within_one_of_each_other_and_seats_everyone_once(int players, int tables, int seats)
    {
        var sim = new TableSimulation(players, tables, seats, 3);
        sim.CheckBalanced();
        Assert.Equal(tables, sim.Seating.Tables.Count);
        foreach (var t in sim.Seating.Tables)
        {
            Assert.True(t[t.ButtonIndex].HasValue, "the button starts at a player");
        }
    }

    [Fact]
    public void The_same_seed_draws_the_same_seats_and_another_seed_does_not()
    {
        static string Layout(int seed) => string.Join(",", new TableSimulation(27, 3, 9, seed).Seating.Tables
            .SelectMany(t => Enumerable.Range(0, t.SeatCount).Select(i => t[i]?.ToString(CultureInfo.InvariantCulture) ?? "-")));
        Assert.Equal(Layout(5), Layout(5));
        Assert.NotEqual(Layout(5), Layout(6));
    }

    [Fact]
    public void More_players_than_seats_cannot_be_drawn()
    {
        // Two tables of nine hold 18, so 19 players are one too many.
        Assert.Throws<ArgumentException>(() => SeatDraw.Draw(Enumerable.Range(1, 19).ToList(), 2, 9, new Random(1)));
    }

    [Fact]
    public void The_player_due_big_blind_at_the_longest_table_moves_to_the_worst_seat_at_the_shortest()
    {
        var seating = new Seating(2, 9);
        var t1 = seating.TableNumbered(1)!;
        var t2 = seating.TableNumbered(2)!;
        for (var i = 0; i < 9; i++)
        {
            // Ids carry table and seat index: 107 sits at table 1, index 7, and 204 at table 2,
            // index 4.
            t1.Sit(i, 100 + i);
        }
        foreach (var i in new[] { 0, 2, 4, 6, 7, 8 })
        {
            t2.Sit(i, 200 + i);
        }
        t1.ButtonIndex = 4; // SB seat 6, BB seat 7: seat 8 (index 7) is due next.
        t2.ButtonIndex = 0; // SB index 2, BB index 4: index 1 lies between button and SB.
        var plan = TableBalancer.Suggest(seating, new Random(1))!;
        Assert.Equal(SeatingPlanKind.Balance, plan.Kind);
        var move = Assert.Single(plan.Moves);
        // SeatRef counts seats from 1 while Sit counts from 0. Player 107 leaves index 7 (seat 8)
        // for index 5 (seat 6), the first free seat after the big blind at index 4. One move is
        // enough: 9 and 6 players become 8 and 7.
        Assert.Equal(new SeatMove(107, new SeatRef(1, 8), new SeatRef(2, 6)), move);
    }

    [Fact]
    public void A_table_whose_only_free_seats_lie_before_the_small_blind_makes_the_newcomer_wait_for_the_big_blind()
    {
        var table = new Table(1, 6);
        table.Sit(0, 1);
        table.Sit(1, 2);
        table.Sit(2, 3);
        table.ButtonIndex = 2; // SB index 0, BB index 1: every free seat is between the button and the SB.
        Assert.Equal((5, true), TablePositions.WorstFreeSeat(table));
        table.ButtonIndex = 0; // SB 1, BB 2: index 3 gets the big blind next.
        Assert.Equal((3, false), TablePositions.WorstFreeSeat(table));
    }

    [Fact]
    public void With_equal_short_tables_the_break_order_chooses_the_table_to_break()
    {
        // Nineteen players on three tables sit 7, 6 and 6. A bust at table 1 leaves three sixes,
        // 18 players who fit on two tables of nine, so only the break order can decide, and it
        // names table 2 first.
        var sim = new TableSimulation(19, 3, 9, 11);
        sim.Seating.SetBreakOrder([2, 3, 1]);
        var shortOnes = sim.Seating.Tables.Where(t => t.PlayerCount == 6).Select(t => t.Number).ToList();
        Assert.Equal([2, 3], shortOnes);
        var victim = sim.Players.Playing.First(e => sim.Seating.Find(e.Id)!.Value.Table == 1);
        var plan = Assert.Single(sim.BustAndFollow(victim.Id));
        Assert.Equal(SeatingPlanKind.BreakTable, plan.Kind);
        Assert.Equal([2], plan.TablesToClose);
        Assert.Equal(6, plan.Moves.Count);
        Assert.Equal([1, 3], sim.Seating.Tables.Select(t => t.Number));
        sim.CheckBalanced();
    }

    [Fact]
    public void Ten_players_on_two_tables_go_to_a_final_table_redraw_at_nine()
    {
        var sim = new TableSimulation(10, 2, 9, 4);
        // Nine players are left after the bust, just what one table seats, so the plan is a final
        // table and not an ordinary break.
        var plan = Assert.Single(sim.BustAndFollow(sim.Players.Playing.First().Id));
        Assert.Equal(SeatingPlanKind.FinalTable, plan.Kind);
        var final = Assert.Single(sim.Seating.Tables);
        Assert.Equal(1, final.Number);
        Assert.Equal(9, final.PlayerCount);
        Assert.True(final[final.ButtonIndex].HasValue);
    }
}
