/*
 * Tests the relay's limits and its handling of bad messages through FakeLinks, without sockets.
 * Each test lowers one option or keeps the defaults, goes past the limit, and checks that the
 * excess is dropped while rooms and links go on working. Take clears a link's outbox before the
 * step that matters, so what it returns afterwards belongs to that step. The rate test also passes
 * in a FakeTimeProvider, so seconds go by only when the test advances the clock.
 */
using Microsoft.Extensions.Time.Testing;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests;

public class RelayLimitsTests
{
    private static CreateRoomRequest Request(int max = 10) => new(max, "r", true, null, false, "0.0.0.0", false, 1);

    [Fact]
    public void A_link_gets_no_more_rooms_than_its_limit_and_no_room_while_a_member()
    {
        var relay = new FakeLinks();
        var code = relay.Host(1);
        // Under the default options the room from Host already uses up link 1's allowance, so this
        // second request gets no answer.
        relay.Receive(1, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteCreateRoom(b, ref p, Request())));
        Assert.Empty(relay.Take(1));
        relay.Authenticated(2);
        relay.Join(2, code);
        relay.Take(2);
        relay.Receive(2, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteCreateRoom(b, ref p, Request())));
        Assert.Empty(relay.Take(2));
        Assert.Single(relay.Core.PublicRooms());
        Assert.Contains(relay.Log.Lines, l => l.StartsWith("Warning: Link 2 asked for a room", StringComparison.Ordinal));
    }

    /// <summary>
    /// The smaller limit wins, but a room that asks for 0 still takes one member. The host is not
    /// counted among them.
    /// </summary>
    [Theory]
    [InlineData(2, 32, 2)]
    [InlineData(50, 3, 3)]
    [InlineData(0, 32, 1)]
    public void A_room_takes_members_up_to_the_smaller_of_its_own_and_the_relay_limit(int asked, int relayLimit, int admitted)
    {
        var relay = new FakeLinks(new RelayOptions { AuthenticationKey = FakeLinks.Key, MaxMembersPerRoom = relayLimit });
        var code = relay.Host(1, maxPlayers: asked);
        // One link more than admitted tries to join. With 2 admitted, links 2, 3 and 4 join, and
        // link 4, which is 2 + admitted, is told ServerLeft.
        for (var id = 2; id < 2 + admitted + 1; id++)
        {
            relay.Authenticated(id);
            relay.Join(id, code);
        }
        Assert.Equal(admitted, Assert.Single(relay.Core.PublicRooms()).clients.Count);
        Assert.Equal(new[] { (byte)OpCodes.ServerLeft }, Assert.Single(relay.Take(2 + admitted)));
        Assert.Contains(relay.Log.Lines, l => l.Contains("full room", StringComparison.Ordinal));
    }

    [Fact]
    public void An_oversized_message_is_dropped_with_a_log_line()
    {
        var relay = new FakeLinks(new RelayOptions { AuthenticationKey = FakeLinks.Key, MaxMessageBytes = 100 });
        var code = relay.Host(1);
        relay.Authenticated(2);
        relay.Join(2, code);
        relay.Take(1);
        // The opcode, the length and the target add 1 + 4 + 4 = 9 bytes, so a payload of 92 makes
        // 101 and is dropped. The 91 below makes exactly 100, which is still allowed.
        relay.Receive(2, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteSendData(b, ref p, new byte[92], 0)));
        Assert.Empty(relay.Take(1));
        relay.Receive(2, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteSendData(b, ref p, new byte[91], 0)));
        Assert.Single(relay.Take(1));
        Assert.Contains(relay.Log.Lines, l => l.Contains("101 bytes, over the limit of 100", StringComparison.Ordinal));
    }

    [Fact]
    public void Messages_beyond_the_rate_limit_are_dropped_until_the_next_second()
    {
        var clock = new FakeTimeProvider();
        var relay = new FakeLinks(new RelayOptions { AuthenticationKey = FakeLinks.Key, MaxMessagesPerSecond = 5 }, clock);
        var code = relay.Host(1);
        relay.Authenticated(2);
        // Starts a new second, so the messages link 2 sent while authenticating do not count
        // against the burst.
        clock.Advance(TimeSpan.FromSeconds(1));
        relay.Join(2, code);
        relay.Take(1);
        var data = FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteSendData(b, ref p, new byte[] { 1 }, 0));
        for (var i = 0; i < 10; i++)
        {
            relay.Receive(2, data);
        }
        // The join was the first of the five messages allowed in this second, so 4 of the 10 data
        // messages pass and 6 are dropped.
        Assert.Equal(4, relay.Take(1).Count);
        clock.Advance(TimeSpan.FromSeconds(1));
        relay.Receive(2, data);
        Assert.Single(relay.Take(1));
        // Six messages were dropped but only one line was logged, so a flood cannot fill the log.
        Assert.Single(relay.Log.Lines, l => l.Contains("more than 5 messages in a second", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("03 FFFFFF7F")]
    [InlineData("03 05000000 0102")]
    [InlineData("07 0A000000")]
    [InlineData("02 FFFFFF0F 4100")]
    [InlineData("0C 01")]
    [InlineData("12 01 FFFFFF7F")]
    public void Malformed_messages_are_dropped_with_a_log_line_and_the_link_goes_on(string hex)
    {
        var relay = new FakeLinks();
        var code = relay.Host(1);
        relay.Authenticated(2);
        relay.Join(2, code);
        relay.Take(1);
        // The spaces only group the bytes for the reader; FromHexString does not accept them. The
        // message is sent both as a member and as the host, as the two roles may take different
        // paths.
        relay.Receive(2, Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)));
        relay.Receive(1, Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)));
        Assert.Contains(relay.Log.Lines, l => l.Contains("malformed", StringComparison.Ordinal));
        relay.Receive(2, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteSendData(b, ref p, new byte[] { 1 }, 0)));
        // One message at the host shows that link 2 still works, and also that none of the
        // malformed ones was forwarded.
        Assert.Single(relay.Take(1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(19)]
    [InlineData(99)]
    public void Unknown_and_unused_opcodes_are_ignored(byte op)
    {
        var relay = new FakeLinks();
        relay.Host(1);
        // Two more bytes follow the opcode, so the message is not empty. It must bring no reply
        // and leave the room in place.
        relay.Receive(1, new[] { op, (byte)1, (byte)2 });
        Assert.Empty(relay.Take(1));
        Assert.Single(relay.Core.PublicRooms());
    }
}
