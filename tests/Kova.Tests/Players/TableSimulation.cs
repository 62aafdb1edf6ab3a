/*
 * Drives a tournament through bust-outs and asserts the seating rules on the way. The constructor
 * enters the players and draws the tables; BustAndFollow then busts one entrant, checks each
 * suggested plan against the current seating and confirms it until none is left. CheckBalanced is
 * meant for the moment after that, when no suggestion is pending.
 */
using Kova.Players;
using Kova.Tournaments;

namespace Kova.Tests.Players;

/// <summary>A tournament of numbered players whose every suggested seating change is confirmed.</summary>
internal sealed class TableSimulation
{
    public TableSimulation(int players, int tables, int seats, int seed)
    {
        Tournament = new Tournament { BuyInPrice = 1000, PayOutPercentages = [50, 30, 20] };
        // The seed makes the draw repeatable, so a failing run can be played again with the same
        // numbers.
        Players = new TournamentPlayers(Tournament, new Random(seed));
        for (var i = 1; i <= players; i++)
        {
            Players.Enter(new Person($"p{i}", $"Player {i}"));
        }
        Players.Draw(tables, seats);
    }

    public Tournament Tournament { get; }

    public TournamentPlayers Players { get; }

    public Seating Seating => Players.Seating!;

    public List<SeatingPlan> Plans { get; } = [];

    /// <summary>Busts one player and confirms plans until the tables need nothing more; returns the plans made.</summary>
    public List<SeatingPlan> BustAndFollow(int entrantId)
    {
        var made = new List<SeatingPlan>();
        var plan = Players.Bust(entrantId).SuggestedPlan;
        while (plan is not null)
        {
            // The check must come before Confirm, because it replays the moves on a copy of the
            // seating the plan was made for.
            CheckPlan(plan);
            Players.Confirm(plan);
            made.Add(plan);
            plan = Players.SuggestPlan();
        }
        Plans.AddRange(made);
        return made;
    }

    /// <summary>What must hold whenever the director has followed every suggestion.</summary>
    public void CheckBalanced()
    {
        var tables = Seating.Tables;
        // The winner keeps their seat.
        var playing = Players.Entrants.Where(e => e.Place is null or 1).Select(e => e.Id).Order().ToList();
        var seated = tables.SelectMany(t => Enumerable.Range(0, t.SeatCount).Select(i => t[i])).OfType<int>().Order().ToList();
        Assert.Equal(playing, seated);
        Assert.Equal(playing.Count, Tournament.NbPlayers);
        Assert.True(tables.Max(t => t.PlayerCount) - tables.Min(t => t.PlayerCount) <= 1, "tables within one player");
        if (tables.Count > 1)
        {
            // With 9 seats and 3 tables, 18 players would fit at two tables and fail here, while
            // 19 need the third.
            Assert.True(playing.Count > (tables.Count - 1) * Seating.SeatsPerTable, "no table could be broken");
        }
    }

    private void CheckPlan(SeatingPlan plan)
    {
        if (plan.Kind == SeatingPlanKind.FinalTable)
        {
            Assert.Equal(Seating.PlayerCount, plan.Moves.Count);
            Assert.Single(plan.Moves.Select(m => m.To.Table).Distinct());
            return;
        }
        // Moves are replayed in order on a copy, so each is judged with the earlier ones already
        // made. Seats in a plan count from 1 and table indexes from 0, hence the shifts by one.
        var probe = Seating.Clone();
        foreach (var move in plan.Moves)
        {
            var from = probe.TableNumbered(move.From.Table)!;
            var to = probe.TableNumbered(move.To.Table)!;
            var dueNext = TablePositions.NextBigBlind(from);
            if (dueNext >= 0)
            {
                Assert.Equal(dueNext + 1, move.From.Seat);
            }
            Assert.Equal(TablePositions.WorstFreeSeat(to), (move.To.Seat - 1, move.WaitsForBigBlind));
            if (!move.WaitsForBigBlind && to.PlayerCount >= 2)
            {
                Assert.False(IsBetweenButtonAndSmallBlind(to, move.To.Seat - 1), $"{move} lands between the button and the small blind");
            }
            from.Leave(move.From.Seat - 1);
            to.Sit(move.To.Seat - 1, move.EntrantId);
        }
    }

    private static bool IsBetweenButtonAndSmallBlind(Table table, int index)
    {
        var smallBlind = TablePositions.SmallBlind(table);
        // If the seats clockwise after the button are 4, 5 and 6 and the small blind is at 6, then
        // 4 and 5 give true and 6 gives false.
        return table.ClockwiseAfter(table.ButtonIndex).TakeWhile(i => i != smallBlind).Contains(index);
    }
}
