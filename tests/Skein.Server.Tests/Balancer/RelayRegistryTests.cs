/*
 * Feeds hand-made relay reports to a RelayRegistry and checks what it answers about load and
 * rooms. The tests call the registry directly, with no network, and each builds its own, so no
 * state passes between them. Where age matters, a fake clock replaces real time, and the order of
 * reports and clock advances decides which relays still count.
 */
using Microsoft.Extensions.Time.Testing;
using Skein.Server.Balancer;

namespace Skein.Server.Tests.Balancer;

public class RelayRegistryTests
{
    /// <summary>
    /// The endpoint port is derived as port + 1, which is how a relay on 100 is later recognised by
    /// 101.
    /// </summary>
    private static RelayReport Report(ushort port, int load, SkeinRegions region, params string[] codes) => new()
    {
        relay = new RelayAddress { address = "127.0.0.1", port = port, endpointPort = (ushort)(port + 1), serverRegion = region },
        load = load,
        rooms = codes.Select(c => new Room { serverId = c }).ToArray(),
    };

    /// <summary>
    /// Port 200 reports twice, and its load of 9 replaces the earlier 3. Asia's lowest is then 300
    /// with load 4, which also beats Europe's 5 when any region will do. Africa has no relay, so
    /// the choice falls back to all of them and gives 300 again.
    /// </summary>
    [Theory]
    [InlineData(SkeinRegions.Any, 300)]
    [InlineData(SkeinRegions.Europe, 100)]
    [InlineData(SkeinRegions.Asia, 300)]
    [InlineData(SkeinRegions.Africa, 300)]
    public void The_least_loaded_relay_of_the_region_is_chosen_by_its_latest_report_and_of_all_when_the_region_has_none(SkeinRegions asked, int port)
    {
        var registry = new RelayRegistry(TimeSpan.FromSeconds(10));
        registry.Report(Report(100, 5, SkeinRegions.Europe));
        registry.Report(Report(200, 3, SkeinRegions.Asia));
        registry.Report(Report(300, 4, SkeinRegions.Asia));
        registry.Report(Report(200, 9, SkeinRegions.Asia));
        Assert.Equal(port, registry.LeastLoaded(asked)!.port);
    }

    [Fact]
    public void Rooms_carry_the_relay_that_reported_them_and_a_silent_relay_drops_out()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        var registry = new RelayRegistry(TimeSpan.FromSeconds(10), clock);
        registry.Report(Report(100, 0, SkeinRegions.Europe, "AAAAA", "BBBBB"));
        clock.Advance(TimeSpan.FromSeconds(6));
        registry.Report(Report(200, 0, SkeinRegions.Asia, "CCCCC"));

        Assert.Equal(["AAAAA", "BBBBB", "CCCCC"], registry.Rooms(SkeinRegions.Any).Select(r => r.serverId!).Order());
        Assert.Equal("CCCCC", Assert.Single(registry.Rooms(SkeinRegions.Asia)).serverId);
        Assert.Equal(101, registry.Rooms(SkeinRegions.Europe)[0].relayInfo!.endpointPort);

        // Relay 100's report is now 6 + 5 = 11 s old, past the 10 s lifetime, while relay 200's is
        // 5 s old and stays. Europe is left without a relay, so asking for it yields 200.
        clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal("CCCCC", Assert.Single(registry.Rooms(SkeinRegions.Any)).serverId);
        Assert.Equal(200, registry.LeastLoaded(SkeinRegions.Europe)!.port);
    }

    [Fact]
    public void A_report_without_an_address_is_refused()
    {
        var registry = new RelayRegistry(TimeSpan.FromSeconds(10));
        Assert.False(registry.Report(new RelayReport { relay = new RelayAddress { port = 1 } }));
        Assert.False(registry.Report(new RelayReport()));
        Assert.Null(registry.LeastLoaded(SkeinRegions.Any));
    }
}
