/*
 * Checks how the relay limits clients that guess room codes or authentication keys, counting wrong
 * tries per link and per address. Each test drives a relay core over fake links and reads the
 * outcome from the closed links, the log and the messages sent to a link. Lockouts run on a fake
 * clock shared with the relay, so they end only when a test advances it.
 */
using Microsoft.Extensions.Time.Testing;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests;

public class CodeWalkingTests
{
    private readonly FakeTimeProvider _clock = new();

    /// <summary>
    /// The message rate is set far above what the tests send, so a link is closed for its wrong
    /// codes and not for sending too fast.
    /// </summary>
    private FakeLinks Relay(int perLink = 5, int perAddress = 20) => new(new RelayOptions
    {
        AuthenticationKey = FakeLinks.Key,
        MaxUnknownCodesPerLink = perLink,
        MaxUnknownCodesPerAddress = perAddress,
        MaxMessagesPerSecond = 100_000,
    }, _clock);

    [Fact]
    public void A_link_that_asks_for_five_unknown_codes_is_closed()
    {
        var relay = Relay();
        relay.Authenticated(2);
        for (var i = 0; i < 4; i++)
        {
            relay.Join(2, "ZZZZ" + i);
        }
        Assert.DoesNotContain(2, relay.Closed);

        relay.Join(2, "ZZZZ9");

        Assert.Contains(2, relay.Closed);
        Assert.Single(relay.Log.Lines, l => l.Contains("Link 2 asked for 5 unknown room codes; closing it", StringComparison.Ordinal));
    }

    [Fact]
    public void An_address_walking_codes_over_new_links_is_refused_even_the_right_code_until_its_lockout_ends()
    {
        var relay = Relay();
        var code = relay.Host(1);
        // Four links with five codes each make 20 unknown codes, exactly the limit per address.
        // Each link also reaches its own limit of 5, which is why all four are closed.
        for (var link = 10; link < 14; link++)
        {
            relay.Authenticated(link);
            for (var i = 0; i < 5; i++)
            {
                relay.Join(link, $"A{link}{i}");
            }
        }
        Assert.Equal([10, 11, 12, 13], relay.Closed.Order());
        Assert.Single(relay.Log.Lines, l => l.Contains("127.0.0.1 asked for too many unknown room codes; its joins are refused for 60 s", StringComparison.Ordinal));

        // Link 50 is new and its code is right, yet the answer is ServerLeft and the room stays
        // empty, because the refusal belongs to the address. The link stays usable: the same join
        // succeeds once 60 s have passed.
        relay.Authenticated(50);
        relay.Join(50, code);
        Assert.Equal([(byte)OpCodes.ServerLeft], Assert.Single(relay.Take(50)));
        Assert.Empty(Assert.Single(relay.Core.PublicRooms()).clients);

        _clock.Advance(TimeSpan.FromMilliseconds(60_000));
        relay.Join(50, code);
        Assert.Equal((byte)OpCodes.ServerJoined, Assert.Single(relay.Take(50))[0]);
    }

    [Fact]
    public void Each_further_unknown_code_after_a_lockout_doubles_the_next()
    {
        // The high limit per link keeps link 2 open throughout. Two codes are spent before the
        // loop, so its first pass brings the third and starts the 60 s lockout.
        var relay = Relay(perLink: 1000, perAddress: 3);
        relay.Authenticated(2);
        relay.Join(2, "BBBB1");
        relay.Join(2, "BBBB2");
        var lockouts = new List<long>();
        for (var i = 0; i < 4; i++)
        {
            relay.Join(2, "CCCC" + i);
            lockouts.Add(relay.Core.JoinsRefusedForMs("127.0.0.1"));
            // Advancing by exactly the reported time ends the lockout, so the next wrong code is
            // counted rather than refused. One code is then enough for the next lockout: 60, 120,
            // 240, 480 s.
            _clock.Advance(TimeSpan.FromMilliseconds(lockouts[^1]));
        }

        Assert.Equal([60_000, 120_000, 240_000, 480_000], lockouts);
    }

    [Fact]
    public void An_address_sending_wrong_keys_is_refused_for_a_while_even_with_the_right_key()
    {
        var relay = Relay();
        // Ten links from one address send one wrong key each, from ports 40001 to 40010, so only a
        // count that ignores the port can reach the limit.
        for (var link = 1; link <= 10; link++)
        {
            relay.Core.LinkConnected(link, "127.0.0.9:" + (40000 + link));
            relay.Receive(link, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, "guess" + link)));
        }
        Assert.Single(relay.Log.Lines, l => l.Contains("127.0.0.9 sent too many wrong authentication keys", StringComparison.Ordinal));

        // The right key does not help link 11 during the lockout. Link 12 authenticates at the
        // same moment through the helper, from another address, and stays open.
        relay.Core.LinkConnected(11, "127.0.0.9:41011");
        relay.Receive(11, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, FakeLinks.Key)));
        Assert.Contains(11, relay.Closed);
        relay.Authenticated(12);
        Assert.DoesNotContain(12, relay.Closed);

        _clock.Advance(TimeSpan.FromMilliseconds(60_000));
        relay.Core.LinkConnected(13, "127.0.0.9:41013");
        relay.Receive(13, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, FakeLinks.Key)));
        Assert.DoesNotContain(13, relay.Closed);
    }
}
