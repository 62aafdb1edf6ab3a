/*
 * Checks that a structure applied on a server reaches a client that joins afterwards. The
 * structure must be in the current tournament before Join, and colour-ups are compared as pairs of
 * level and chip, which leaves ColorUp's own equality out of it.
 */
using Kova.Structure;
using Kova.Tests.Sharing;
using Kova.Tournaments;

namespace Kova.Tests.Structure;

public sealed class StructureSharingTests : IDisposable
{
    private readonly SharingNetwork _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void A_client_receives_the_chip_set_name_and_the_colour_ups_with_the_served_tournament()
    {
        var server = _net.StartServer();
        server.Do(() => StructureGenerator.Generate(new StructureRequest { ChipSet = BuiltInChipSets.All[0], Players = 20 }).ApplyTo(TournamentManager.Current!));
        var sent = server.Current!;

        var client = _net.Join();

        var received = client.Current!;
        Assert.Equal(sent.ChipSetName, received.ChipSetName);
        Assert.Equal(sent.ColorUps!.Select(c => (c.Level, c.Chip)), received.ColorUps!.Select(c => (c.Level, c.Chip)));
        Assert.Equal(sent.Levels, received.Levels);
    }
}
