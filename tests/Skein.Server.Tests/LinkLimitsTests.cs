/*
 * Drives the relay's core through fake links and a clock moved by hand, to check the bounds that
 * keep links, rooms and text from growing without limit. Each test builds its relay with Relay,
 * which sets the key, lets the test change options and shares the test's clock. The tests then
 * connect links or feed in messages, and read the result from the closed links, the counts, the
 * log lines or the public room list.
 */
using Microsoft.Extensions.Time.Testing;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests;

public class LinkLimitsTests
{
    private readonly FakeTimeProvider _clock = new();

    private FakeLinks Relay(Action<RelayOptions>? configure = null)
    {
        var options = new RelayOptions { AuthenticationKey = FakeLinks.Key };
        configure?.Invoke(options);
        return new FakeLinks(options, _clock);
    }

    [Theory]
    [InlineData(3, 100, 100)]
    [InlineData(100, 3, 100)]
    [InlineData(100, 100, 3)]
    public void Links_past_a_limit_per_address_unauthenticated_or_in_all_are_closed_at_once(int perAddress, int unauthenticated, int links)
    {
        // Each case sets one limit to 3 and leaves the others at 100, so the fourth link can break
        // just that one. The four links differ only in port, so the limit per address has to count
        // them as one address.
        var relay = Relay(o => (o.MaxLinksPerAddress, o.MaxUnauthenticatedLinks, o.MaxLinks) = (perAddress, unauthenticated, links));
        for (var id = 1; id <= 4; id++)
        {
            relay.Core.LinkConnected(id, "127.0.0.5:" + (40000 + id));
        }

        Assert.Equal([4], relay.Closed);
        Assert.Equal(3, relay.Core.LinkCount);
    }

    [Fact]
    public void Authenticated_links_leave_room_for_new_ones_under_the_unauthenticated_limit()
    {
        var relay = Relay(o => o.MaxUnauthenticatedLinks = 2);
        relay.Authenticated(1);
        relay.Authenticated(2);
        // Links 1 and 2 are authenticated and take none of the 2 places; 3 and 4 fill them, so 5
        // is closed.
        relay.Core.LinkConnected(3, "127.0.0.5:1");
        relay.Core.LinkConnected(4, "127.0.0.5:2");
        relay.Core.LinkConnected(5, "127.0.0.5:3");

        Assert.Equal([5], relay.Closed);
        Assert.Equal(2, relay.Core.UnauthenticatedLinkCount);
        // Giving up link 3 must free its place, or link 6 would be closed as 5 was.
        relay.Core.LinkDisconnected(3);
        relay.Core.LinkConnected(6, "127.0.0.5:4");
        Assert.Equal([5], relay.Closed);
    }

    [Fact]
    public void A_link_that_only_sends_heartbeats_is_closed_at_the_deadline_and_a_summary_line_counts_it()
    {
        var relay = Relay(o => o.SummaryIntervalSeconds = 60);
        // A sweep at time zero, before any link, so that the 60 s of the summary run from here.
        relay.Core.Sweep();
        relay.Authenticated(1);
        relay.Core.LinkConnected(2, "127.0.0.5:1");
        // Ten steps of 1 s, each with a heartbeat: the deadline must fall within them although the
        // link is never silent.
        for (var i = 0; i < 10; i++)
        {
            _clock.Advance(TimeSpan.FromMilliseconds(1000));
            relay.Receive(2, [DeviceMessages.Heartbeat]);
            relay.Core.Sweep();
        }

        Assert.Equal([2], relay.Closed);
        Assert.DoesNotContain(relay.Log.Lines, l => l.StartsWith("Information", StringComparison.Ordinal));
        // 10 s and 50 s make the full 60 s. Link 2 was closed but never reported as disconnected,
        // so the line still counts 2 links.
        _clock.Advance(TimeSpan.FromMilliseconds(50_000));
        relay.Core.Sweep();
        Assert.Equal(
            "Information: 2 links (1 not authenticated), 0 rooms; in the last 60 s 2 links connected, 0 refused, 1 closed for not authenticating.",
            Assert.Single(relay.Log.Lines, l => l.StartsWith("Information", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(200, 256, true)]
    [InlineData(201, 10, false)]
    [InlineData(10, 257, false)]
    [InlineData(30_000, 10, false)]
    public void A_room_is_made_only_with_a_name_and_data_a_device_sends(int nameLength, int dataLength, bool made)
    {
        var relay = Relay();
        relay.Authenticated(1);
        // 200 characters of name and 256 of data are the largest accepted; the failing cases break
        // one limit at a time.
        var request = new CreateRoomRequest(10, new string('n', nameLength), true, new string('d', dataLength), false, "0.0.0.0", false, 1);
        relay.Receive(1, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteCreateRoom(b, ref p, request)));

        Assert.Equal(made, relay.Core.PublicRooms().Length == 1);
    }

    [Fact]
    public void A_name_update_over_the_limit_is_ignored_and_the_room_list_is_bounded()
    {
        var relay = Relay(o => o.MaxListedRooms = 3);
        for (var id = 1; id <= 5; id++)
        {
            relay.Host(id);
        }
        // The name of 30,000 characters must leave "Friday" standing, while the short one for room
        // 2 goes through.
        relay.Receive(1, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteUpdateRoomData(b, ref p, RoomUpdate.ForName(new string('x', 30_000)))));
        relay.Receive(2, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteUpdateRoomData(b, ref p, RoomUpdate.ForName("Saturday"))));

        var rooms = relay.Core.PublicRooms();
        Assert.Equal(3, rooms.Length);
        Assert.Equal(["Friday", "Saturday"], rooms.Where(r => r.hostId is 1 or 2).OrderBy(r => r.hostId).Select(r => r.serverName));
    }
}
