/*
 * Checks that the demonstration's tournament becomes the current one but stays out of the user's
 * library.
 */
using Kova.Clock;
using Kova.Tests.Management;
using Kova.Tournaments;

namespace Kova.Tests.Clock;

public sealed class ClockDemoTests
{
    [Fact]
    public void The_demonstration_clock_runs_a_tournament_that_never_enters_the_library()
    {
        using var fx = new ScreensFixture();
        var mine = fx.Library.CreateNewTournament();
        mine.Name = "My Friday";
        fx.Library.SaveTournaments();

        ClockDemo.Open(fx.App);
        fx.Step(3);
        // Saving and loading again would bring to light a demonstration tournament that had
        // slipped into the stored data.
        fx.Library.SaveTournaments();
        fx.Library.LoadTournaments();

        Assert.Equal("Friday Night Deepstack", TournamentManager.Current?.Name);
        Assert.Equal(["My Friday"], fx.Library.Tournaments.Select(t => t.Name));
    }
}
