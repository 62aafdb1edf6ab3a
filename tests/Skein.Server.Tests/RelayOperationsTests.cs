/*
 * Covers what an operator relies on: the metrics page, the count of refused links and an orderly
 * stop. RoomLoad opens several rooms of real devices, which have to be stepped for messages to
 * move, so waits go through load.StepUntil or step the devices inside the condition. ScrapeAsync
 * turns the metrics page into a dictionary that the tests compare with numbers worked out from the
 * load.
 */
using System.Globalization;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests;

public class RelayOperationsTests
{
    private static readonly HttpClient Http = new();

    [Fact]
    public async Task The_metrics_count_the_links_rooms_members_forwarded_data_and_refusals_of_a_real_load()
    {
        const int rooms = 8, membersPerRoom = 4, messagesEach = 10;
        // The devices share one address, and 8 rooms of one host and 4 members need 40 links, so
        // the limit per address is raised to leave room for them.
        await using var relay = await RelayFixture.StartAsync(o => o.MaxLinksPerAddress = 200);
        using (var guesser = new RawDevice(relay.Host.ServerPort))
        {
            RoomLoad.Take(guesser, OpCodes.AuthenticationRequest);
            guesser.Send((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, "not the key"));
            // The guesser has to be gone before the load opens, so that it adds to the refusals
            // but not to the 40 links counted later.
            guesser.StepUntil(() => guesser.Disconnected, "the wrong key's link closed", StepBudget.Seconds(10));
        }
        using var load = RoomLoad.Open(relay.Host.ServerPort, rooms, membersPerRoom);
        var payload = new byte[40];
        for (var room = 0; room < rooms; room++)
        {
            for (var i = 0; i < messagesEach; i++)
            {
                foreach (var member in load.Members[room])
                {
                    member.Send((byte[] b, ref int p) => DeviceMessages.WriteSendData(b, ref p, payload, 0));
                }
                // In each round the host sends one message to each member, matching the one that
                // each member sends to the host.
                foreach (var id in load.MemberIds[room])
                {
                    load.Hosts[room].Send((byte[] b, ref int p) => DeviceMessages.WriteSendData(b, ref p, payload, id));
                }
            }
        }
        // 8 rooms x 4 members x 10 rounds x 2 directions = 640 messages.
        const int forwarded = rooms * membersPerRoom * messagesEach * 2;
        static IEnumerable<byte[]> Data(RawDevice d) => d.Received.Where(m => m[0] == (byte)OpCodes.GetData);
        load.StepUntil(() => load.All.Sum(d => Data(d).Count()) == forwarded, "every forwarded message");
        // Whole messages are summed, not just payloads. With 40 bytes of data the host's copy is
        // 49 bytes and a member's is 45, so 320 of each make 30,080.
        var bytes = load.All.Sum(d => Data(d).Sum(m => m.Length));

        var metrics = await ScrapeAsync(relay);
        Assert.Equal(rooms * (membersPerRoom + 1), metrics["skein_relay_links"]);
        Assert.Equal(rooms, metrics["skein_relay_rooms"]);
        Assert.Equal(rooms * membersPerRoom, metrics["skein_relay_members"]);
        Assert.Equal(forwarded, metrics["skein_relay_forwarded_messages_total"]);
        Assert.Equal(bytes, metrics["skein_relay_forwarded_bytes_total"]);
        Assert.Equal(forwarded, metrics["skein_relay_forward_seconds_count"]);
        // Histogram buckets are cumulative, so the +Inf bucket must hold as many observations as
        // the count.
        Assert.Equal(forwarded, metrics["skein_relay_forward_seconds_bucket{le=\"+Inf\"}"]);
        Assert.Equal(1, metrics["skein_relay_refused_links_total{reason=\"wrong_key\"}"]);
        Assert.True(metrics["process_working_set_bytes"] > 0);
        Assert.True(metrics["dotnet_total_memory_bytes"] > 0);
    }

    [Fact]
    public async Task Links_over_the_address_limit_are_counted_under_their_reason()
    {
        await using var relay = await RelayFixture.StartAsync(o => o.MaxLinksPerAddress = 2);
        var devices = Enumerable.Range(0, 3).Select(_ => new RawDevice(relay.Host.ServerPort)).ToList();
        try
        {
            Stepping.Idle.StepUntil(() =>
            {
                // The condition steps all three devices itself, because Stepping.Idle is not given
                // them. Without this their links would make no progress.
                devices.ForEach(d => d.StepFrame());
                return devices.Count(d => d.Disconnected) == 1;
            }, "the third link refused", StepBudget.Seconds(10));
            var metrics = await ScrapeAsync(relay);
            // A refused device may send its connect request again before it hears the refusal: each is counted.
            Assert.InRange(metrics["skein_relay_refused_links_total{reason=\"address_limit\"}"], 1, 5);
            Assert.Equal(2, metrics["skein_relay_links"]);
        }
        finally
        {
            devices.ForEach(d => d.Dispose());
        }
    }

    [Fact]
    public async Task Stopping_tells_hosts_their_members_left_and_members_their_host_left_before_the_links_close()
    {
        var relay = await RelayFixture.StartAsync();
        using var load = RoomLoad.Open(relay.Host.ServerPort, 2, 2);
        // The stop is started but not awaited yet: the devices must be stepped while it runs to
        // receive the farewells. Awaiting it afterwards brings out any exception.
        var stopped = relay.Host.StopAsync();
        load.StepUntil(() => load.All.All(d => d.Disconnected), "every link closed by the stopping relay");
        await stopped;

        for (var room = 0; room < load.Hosts.Count; room++)
        {
            var gone = load.Hosts[room].Received.Where(m => m[0] == (byte)OpCodes.PlayerDisconnected).Select(RoomLoad.Id);
            // Both sides are sorted, because the order in which the departures are reported does
            // not matter. A missing or repeated report would still fail.
            Assert.Equal(load.MemberIds[room].Order(), gone.Order());
            Assert.All(load.Members[room], m => Assert.Contains(m.Received, r => r[0] == (byte)OpCodes.ServerLeft));
        }
        // Two rooms with one host and two members each make the 6 links told.
        Assert.Contains(relay.Log.Lines, l => l.Contains("Relay stopping: 2 rooms closed, 6 links told.", StringComparison.Ordinal));
    }

    private static async Task<Dictionary<string, double>> ScrapeAsync(RelayFixture relay)
    {
        var text = await Http.GetStringAsync($"http://127.0.0.1:{relay.Host.EndpointServerPort}{RelayHost.MetricsPath}");
        // Blank lines and # comments are skipped; the rest is a name, a space and a value. Labels
        // stay part of the key, as in skein_relay_refused_links_total{reason="wrong_key"}, so they
        // must contain no space. ToDictionary throws if a series appears twice.
        return text.Split('\n')
            .Where(l => l.Length > 0 && l[0] != '#')
            .Select(l => l.Split(' '))
            .ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
    }
}
