/*
 * Checks how the players of a running tournament are stored and read back through PlayersFile. A
 * tournament is saved in mid-play and compared after loading, using the Line and Layout texts to
 * compare entrants and seats. Other tests write damaged content to the path from PathFor, or ask
 * for a path with an id that is no file name.
 */
using System.Globalization;
using Kova.Players;
using Kova.Tournaments;

namespace Kova.Tests.Players;

public sealed class PlayersFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kova-players-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_running_tournament_finds_its_entrants_seats_and_deal_again_after_a_restart()
    {
        var sim = new TableSimulation(27, 3, 9, 5);
        sim.Tournament.Id = "0f6c1a2e-1111-4222-8333-944455556666";
        // A rebuy and two busts come before the save, so that the stored state differs from that
        // of a fresh draw.
        sim.Players.ReBuy(3);
        sim.BustAndFollow(sim.Players.Playing.First().Id);
        sim.BustAndFollow(sim.Players.Playing.Last().Id);
        PlayersFile.Save(_folder, sim.Players);

        var back = PlayersFile.Load(_folder, sim.Tournament, new Random(1))!;
        Assert.Equal(sim.Players.Entrants.Select(Line), back.Entrants.Select(Line));
        Assert.Equal(Layout(sim.Seating), Layout(back.Seating!));
        // The break order is compared on its own because Layout does not include it.
        Assert.Equal(sim.Seating.BreakOrder, back.Seating!.BreakOrder);
        Assert.Null(PlayersFile.Load(_folder, new Tournament { Id = "another" }, new Random(1)));
    }

    /// <summary>
    /// The first row is broken JSON; the others parse but contradict themselves. The second seats
    /// entrant 1 twice, the third claims 40 seats per table but lists one, and the fourth has a
    /// break order naming table 2, which is absent, and a seat held by unknown id 7.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"Entrants":[{"Id":1,"PersonId":"a","Name":"A","Entries":1,"ReBuys":0,"AddOns":0,"Bounties":0,"Place":null,"Prize":0}],"Seating":{"SeatsPerTable":9,"BreakOrder":[1],"Tables":[{"Number":1,"ButtonIndex":0,"Seats":[1,1,null,null,null,null,null,null,null]}]},"DealAmounts":null,"DealKeptBack":0}""")]
    [InlineData("""{"Entrants":[{"Id":1,"PersonId":"a","Name":"A","Entries":1,"ReBuys":0,"AddOns":0,"Bounties":0,"Place":null,"Prize":0}],"Seating":{"SeatsPerTable":40,"BreakOrder":[1],"Tables":[{"Number":1,"ButtonIndex":0,"Seats":[1]}]},"DealAmounts":null,"DealKeptBack":0}""")]
    [InlineData("""{"Entrants":[{"Id":1,"PersonId":"a","Name":"A","Entries":1,"ReBuys":0,"AddOns":0,"Bounties":0,"Place":null,"Prize":0}],"Seating":{"SeatsPerTable":9,"BreakOrder":[2],"Tables":[{"Number":1,"ButtonIndex":0,"Seats":[7,null,null,null,null,null,null,null,null]}]},"DealAmounts":null,"DealKeptBack":0}""")]
    public void A_file_that_does_not_hold_together_is_set_aside_and_the_tournament_starts_empty(string text)
    {
        var t = new Tournament { Id = "t-1" };
        var path = PlayersFile.PathFor(_folder, t)!;
        // Nothing has been saved yet, so the folder has to be made before the text can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        Assert.Null(PlayersFile.Load(_folder, t, new Random(1)));
        Assert.False(File.Exists(path));
        // The bad file must be gone from its usual path, with one renamed file beside it.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "t-1.json.unreadable-*"));
    }

    /// <summary>
    /// The first id would climb out of the folder, the second would point into a subfolder, and the
    /// last two give no name; each must yield a null path.
    /// </summary>
    [Theory]
    [InlineData("../../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData(null)]
    public void An_id_that_cannot_name_a_file_safely_is_not_stored(string? id)
    {
        Assert.Null(PlayersFile.PathFor(_folder, new Tournament { Id = id }));
    }

    private static string Line(Entrant e) => $"{e.Id} {e.PersonId} {e.Name} {e.Entries} {e.ReBuys} {e.AddOns} {e.Place} {e.Prize}";

    /// <summary>
    /// Writes each table as number@button and its seats in order, with "-" for an empty one, so a
    /// player who shifts by one seat changes the text.
    /// </summary>
    private static string Layout(Seating s) => string.Join("|", s.Tables.Select(t =>
        $"{t.Number}@{t.ButtonIndex}:" + string.Join(",", Enumerable.Range(0, t.SeatCount).Select(i => t[i]?.ToString(CultureInfo.InvariantCulture) ?? "-"))));
}
