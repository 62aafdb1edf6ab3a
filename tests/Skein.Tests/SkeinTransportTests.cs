/*
 * Checks SkeinTransport without a real relay: a FakeRelayDevice puts it on a fake inner transport,
 * and the test plays the relay by delivering raw messages. Results are read mainly from the bytes
 * the transport sent (Inner.Take) and the events it raised (Hooks.Take). Both calls empty their
 * list, so an assertion covers what happened since the previous one. The link must be up and
 * authenticated before hosting or joining, which Authenticate and Host arrange. Those two helpers
 * discard the bytes they caused but leave recorded events in place.
 */
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Skein.Tests.Support;

namespace Skein.Tests;

public class SkeinTransportTests
{
    [Fact]
    public void The_handshake_answers_with_the_deployment_key_and_ends_authenticated()
    {
        using var device = new FakeRelayDevice();
        // The device's constructor has already connected, using the host from its deployment
        // settings. The fake link stays down until BringUp, so the status still says connecting.
        Assert.Equal("127.0.0.1", device.Inner.ConnectedTo);
        Assert.Equal("Connecting to relay...", device.Skein.serverStatus);
        device.Do(() =>
        {
            device.Inner.BringUp();
            device.Inner.Deliver(new[] { (byte)OpCodes.AuthenticationRequest });
        });
        Assert.Equal("Sent authentication to relay...", device.Skein.serverStatus);
        // The expected bytes come from the DeviceMessages writer, so this checks the values
        // chosen, not a spelled-out layout. The tests that use Hex.Bytes pin the layout itself.
        var expected = FakeRelayDevice.Message((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, FakeRelayDevice.Key, followsMoves: true));
        Assert.Equal(expected, Assert.Single(device.Inner.Take()));

        device.Do(() => device.Inner.Deliver(new[] { (byte)OpCodes.Authenticated }));
        Assert.True(device.Skein.IsAuthenticated());
        Assert.Equal("Authenticated! Good to go!", device.Skein.serverStatus);
        // The key must not reach the log at any level, although the response compared above was
        // written from it.
        Assert.DoesNotContain(device.Logs.Lines, l => l.Text.Contains(FakeRelayDevice.Key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_drop_clears_the_link_and_the_authentication_and_raises_the_event()
    {
        using var device = new FakeRelayDevice();
        var downs = 0;
        device.Skein.disconnectedFromRelay += () => downs++;
        device.Authenticate();
        device.Do(device.Inner.Drop);
        // The fake's own Available is always true, so false here has to come from the dropped
        // link.
        Assert.False(device.Skein.Available());
        Assert.False(device.Skein.IsAuthenticated());
        Assert.Equal("Disconnected from relay.", device.Skein.serverStatus);
        Assert.Equal(1, downs);
    }

    [Fact]
    public void Members_get_ids_1_and_2_and_again_1_after_hosting_restarts_and_a_join_to_the_room_left_is_not_taken_into_the_next()
    {
        using var device = new FakeRelayDevice();
        device.Host();
        device.Do(() =>
        {
            device.Inner.Deliver(FakeRelayDevice.Joined(42));
            device.Inner.Deliver(FakeRelayDevice.Joined(43));
            // Stopping forgets the members without reporting them: the expected events below hold
            // no "server disconnected" line.
            device.Skein.ServerStop();
            device.Skein.ServerStart();
            // Sent by the relay before it saw the host leave: a member of the old room, which is closing.
            device.Inner.Deliver(FakeRelayDevice.Joined(45));
            // Joins count from this message on. 45 arrived between ServerStart and the new room,
            // so it gets no id; 44 comes after it and gets 1.
            device.Inner.Deliver(FakeRelayDevice.Message((byte[] b, ref int p) => RelayMessages.WriteRoomCreated(b, ref p, "FGHJK")));
            device.Inner.Deliver(FakeRelayDevice.Joined(44));
        });
        Assert.Equal(new[] { "server connected 1", "server connected 2", "server connected 1" }, device.Hooks.Take());
        // The address is the relay id as text, and "?" stands for a connection id without a
        // member. Id 2 belonged to 43 in the old room, so it must be unknown again.
        Assert.Equal("44", device.Skein.ServerGetClientAddress(1));
        Assert.Equal("?", device.Skein.ServerGetClientAddress(2));
        Assert.Equal("FGHJK", device.Skein.serverId);
        Assert.Equal(new Uri("Skein://FGHJK"), device.Skein.ServerUri());
    }

    [Fact]
    public void The_server_uri_has_the_relay_scheme_even_before_a_room_exists()
    {
        using var device = new FakeRelayDevice();
        var uri = device.Skein.ServerUri();
        // Uri lower-cases the scheme, so "Skein" reads back as "skein". Without a room the host is
        // empty, and that must still give a valid Uri instead of an exception.
        Assert.Equal("skein", uri.Scheme);
        Assert.Equal("", uri.Host);
    }

    [Fact]
    public void Hosting_writes_create_room_from_the_settings_and_stop_writes_leave_room()
    {
        using var device = new FakeRelayDevice(s => s.maxServerPlayers = 6);
        device.Authenticate();
        device.Do(device.Skein.ServerStart);
        // This test sets just the player limit of 6; the other values are what the transport sends
        // when left unconfigured.
        var request = new CreateRoomRequest(6, "My awesome server!", true, "Map 1", false, "0.0.0.0", false, 1);
        Assert.Equal(FakeRelayDevice.Message((byte[] b, ref int p) => DeviceMessages.WriteCreateRoom(b, ref p, request)), Assert.Single(device.Inner.Take()));
        Assert.True(device.Skein.ServerActive());
        device.Do(device.Skein.ServerStop);
        Assert.Equal(new[] { (byte)OpCodes.LeaveRoom }, Assert.Single(device.Inner.Take()));
        Assert.False(device.Skein.ServerActive());
    }

    [Fact]
    public void Host_data_goes_out_as_send_data_to_the_member_relay_id_and_member_data_comes_in_by_connection_id()
    {
        using var device = new FakeRelayDevice();
        device.Host();
        device.Do(() =>
        {
            device.Inner.Deliver(FakeRelayDevice.Joined(42));
            // Offset 1 and count 2 select 07 08, so a transport that ignored the segment's bounds
            // would send the wrong bytes.
            device.Skein.ServerSend(1, new ArraySegment<byte>(new byte[] { 0, 7, 8, 0 }, 1, 2), 1);
            device.Inner.Deliver(FakeRelayDevice.Message((byte[] b, ref int p) => RelayMessages.WriteGetData(b, ref p, new byte[] { 5 }, 42)), 1);
        });
        var (bytes, channel) = Assert.Single(device.Inner.Sent);
        // Opcode 03, the length 2, the payload, then relay id 42 (2A), with both integers 32-bit
        // little-endian. Connection id 1 became 42 on the way out, and in the event below 42
        // becomes 1 again on the way in.
        Assert.Equal(Hex.Bytes("03 02000000 0708 2A000000"), bytes);
        Assert.Equal(1, channel);
        Assert.Equal(new[] { "server connected 1", "server data 1 05 on 1" }, device.Hooks.Take());
    }

    [Fact]
    public void Room_updates_are_sent_only_while_hosting()
    {
        using var device = new FakeRelayDevice();
        device.Authenticate();
        device.Do(() => device.Skein.UpdateRoomName("AB"));
        // Being authenticated is not enough: without a room the update produces no message.
        Assert.Empty(device.Inner.Take());
        device.Host();
        device.Do(() =>
        {
            device.Skein.UpdateRoomName("AB");
            device.Skein.UpdateRoomPlayerCount(6);
        });
        // Four optional fields follow opcode 12, each led by a flag byte: 01 and a value, or a
        // lone 00. The name is its length in characters (2) and then UTF-16 little-endian text, so
        // "AB" is 41 00 42 00. The player count 6 fills the last field.
        Assert.Equal(new[] { Hex.Bytes("12 01 02000000 41004200 00 00 00"), Hex.Bytes("12 00 00 00 01 06000000") }, device.Inner.Take());
    }

    [Fact]
    public void Data_from_a_relay_id_that_is_no_member_is_dropped_without_a_log_line()
    {
        using var device = new FakeRelayDevice();
        device.Host();
        // Counted after hosting, so lines logged during the setup do not disturb the comparison.
        var before = device.Logs.Lines.Count;
        device.Do(() => device.Inner.Deliver(FakeRelayDevice.Message((byte[] b, ref int p) => RelayMessages.WriteGetData(b, ref p, new byte[] { 5 }, 9))));
        Assert.Empty(device.Hooks.Take());
        Assert.Equal(before, device.Logs.Lines.Count);
    }

    [Fact]
    public void A_send_to_an_unknown_connection_id_raises_key_not_found()
    {
        using var device = new FakeRelayDevice();
        device.Host();
        // Nobody has joined, so id 3 has no relay id to send to. The error reaches the caller, and
        // the empty Take shows that nothing was sent first.
        device.Do(() => Assert.Throws<KeyNotFoundException>(() => device.Skein.ServerSend(3, new ArraySegment<byte>(new byte[1]))));
        Assert.Empty(device.Inner.Take());
    }

    [Fact]
    public void Disconnecting_a_member_kicks_it_and_its_departure_comes_back_from_the_relay()
    {
        using var device = new FakeRelayDevice();
        device.Host();
        device.Do(() =>
        {
            device.Inner.Deliver(FakeRelayDevice.Joined(42));
            device.Skein.ServerDisconnect(1);
            // An unknown id is passed over here, with neither an exception nor a message, unlike
            // in ServerSend. The single kick below belongs to member 1.
            device.Skein.ServerDisconnect(77);
        });
        Assert.Equal(Hex.Bytes("0C 2A000000"), Assert.Single(device.Inner.Take()));
        device.Do(() => device.Inner.Deliver(FakeRelayDevice.Message((byte[] b, ref int p) => RelayMessages.WritePlayerDisconnected(b, ref p, 42))));
        // The events are read once, at the end, so this shows one departure in total, not one for
        // the kick and another for the relay's answer.
        Assert.Equal(new[] { "server connected 1", "server disconnected 1" }, device.Hooks.Take());
        Assert.Equal("?", device.Skein.ServerGetClientAddress(1));
    }

    [Fact]
    public void A_member_joins_sends_receives_and_is_told_when_it_is_out()
    {
        using var device = new FakeRelayDevice();
        device.Authenticate();
        device.Do(() => device.Skein.ClientConnect("QX7PM"));
        // Already true when the join has merely been requested; the relay has not answered yet.
        Assert.True(device.Skein.ClientConnected());
        var join = FakeRelayDevice.Message((byte[] b, ref int p) => DeviceMessages.WriteJoinServer(b, ref p, new JoinRequest("QX7PM", false, "0.0.0.0")));
        Assert.Equal(join, Assert.Single(device.Inner.Take()));
        device.Do(() =>
        {
            device.Inner.Deliver(FakeRelayDevice.Joined(3));
            device.Skein.ClientSend(new ArraySegment<byte>(new byte[] { 1, 2 }));
            // Length 1, payload 09, then five more bytes that must not show up in the event's
            // data. Channel 0 is Deliver's default and not part of the message.
            device.Inner.Deliver(Hex.Bytes("06 01000000 09 FFFFFFFF 00"));
            device.Inner.Deliver(new[] { (byte)OpCodes.ServerLeft });
        });
        // A member sends with target id 0, in the place where a host puts the member's relay id.
        Assert.Equal(Hex.Bytes("03 02000000 0102 00000000"), Assert.Single(device.Inner.Take()));
        Assert.Equal(new[] { "client connected", "client data 09 on 0", "client disconnected" }, device.Hooks.Take());
        Assert.False(device.Skein.ClientConnected());
    }

    [Fact]
    public void Joining_while_the_link_is_down_reports_a_disconnection_at_once_without_sending()
    {
        using var device = new FakeRelayDevice();
        // BringUp has not run, so the link is down. The failure arrives as an event and not as an
        // exception, so a caller waiting for the outcome of its join still hears of it.
        device.Do(() => device.Skein.ClientConnect("QX7PM"));
        Assert.Equal(new[] { "client disconnected" }, device.Hooks.Take());
        Assert.Empty(device.Inner.Take());
        Assert.Contains("Skein | Not connected to relay!", device.Logs.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Hosting_while_not_connected_or_while_a_member_is_refused_with_its_log_line()
    {
        using var device = new FakeRelayDevice();
        device.Do(device.Skein.ServerStart);
        Assert.False(device.Skein.ServerActive());
        Assert.Contains("Skein | Not linked to the relay: no relay room was created.", device.Logs.Texts(LogLevel.Warning));

        device.Authenticate();
        device.Do(() =>
        {
            device.Skein.ClientConnect("QX7PM");
            // The two misuses end differently: hosting while a member logs a warning and returns,
            // while joining a second time throws.
            device.Skein.ServerStart();
            Assert.Throws<InvalidOperationException>(() => device.Skein.ClientConnect("QX7PM"));
        });
        Assert.False(device.Skein.ServerActive());
        Assert.Contains("Skein | Cannot host while already hosting or connected!", device.Logs.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Server_joined_at_a_device_that_neither_hosts_nor_joined_changes_nothing()
    {
        using var device = new FakeRelayDevice();
        device.Authenticate();
        // The same message announces a new member to a host and confirms the join to a member. A
        // device with neither role must not take on either one.
        device.Do(() => device.Inner.Deliver(FakeRelayDevice.Joined(5)));
        Assert.Empty(device.Hooks.Take());
        Assert.False(device.Skein.ClientConnected());
        Assert.Equal("?", device.Skein.ServerGetClientAddress(1));
    }

    [Fact]
    public void When_the_link_drops_a_member_and_every_relay_member_of_a_host_are_reported_gone()
    {
        using var member = new FakeRelayDevice();
        member.Authenticate();
        member.Do(() =>
        {
            member.Skein.ClientConnect("QX7PM");
            member.Inner.Deliver(FakeRelayDevice.Joined(3));
            member.Inner.Drop();
        });
        Assert.Equal(new[] { "client connected", "client disconnected" }, member.Hooks.Take());

        using var host = new FakeRelayDevice();
        host.Host();
        host.Do(() =>
        {
            host.Inner.Deliver(FakeRelayDevice.Joined(42));
            host.Inner.Deliver(FakeRelayDevice.Joined(43));
            // With the link gone the relay can no longer announce departures, so the transport has
            // to report each member itself, here in the order of their connection ids.
            host.Inner.Drop();
        });
        Assert.Equal(new[] { "server connected 1", "server connected 2", "server disconnected 1", "server disconnected 2" }, host.Hooks.Take());
        Assert.Equal("?", host.Skein.ServerGetClientAddress(2));
    }

    /// <summary>
    /// The cases are an opcode alone, two bytes where more are needed, a length of 2147483647
    /// (FFFFFF7F, little-endian) with nothing behind it, a length of 2 with one byte present, a
    /// length of 5 characters with one UTF-16 character present, and a single byte after the
    /// opcode.
    /// </summary>
    [Theory]
    [InlineData("05")]
    [InlineData("05 0100")]
    [InlineData("06 FFFFFF7F")]
    [InlineData("06 02000000 01")]
    [InlineData("0A 05000000 4100")]
    [InlineData("09 01")]
    public void Malformed_relay_messages_are_logged_and_dropped(string hex)
    {
        using var device = new FakeRelayDevice();
        device.Host();
        device.Do(() => device.Inner.Deliver(FakeRelayDevice.Joined(42)));
        // Discards "server connected 1", so that the next Take shows just what the malformed
        // message caused.
        device.Hooks.Take();
        device.Do(() => device.Inner.Deliver(Hex.Bytes(hex)));
        Assert.Empty(device.Hooks.Take());
        Assert.Contains(device.Logs.Texts(LogLevel.Error), t => t.StartsWith("Skein | Dropped a relay message", StringComparison.Ordinal));
        // A message that fails halfway through reading must leave the room code as it was.
        Assert.Equal("ABCDE", device.Skein.serverId);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(19)]
    [InlineData(200)]
    public void Opcodes_not_handled_here_are_ignored(byte op)
    {
        using var device = new FakeRelayDevice();
        device.Host();
        // The four zero bytes leave room for a 32-bit integer, so the silence is not owed to a
        // message that is too short.
        device.Do(() => device.Inner.Deliver(new[] { op, (byte)0, (byte)0, (byte)0, (byte)0 }));
        Assert.Empty(device.Hooks.Take());
        Assert.Empty(device.Inner.Take());
        Assert.Empty(device.Logs.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_full_size_payload_fits_and_a_larger_one_fails_out_of_range()
    {
        using var device = new FakeRelayDevice();
        device.Inner.MaxPacketSize = 100;
        // The constructor connected while the fake still allowed 1200 bytes, so the limit is
        // lowered first and Connect runs again before sizes are checked.
        device.Do(() => device.Skein.Connect("127.0.0.1", 7777));
        device.Authenticate();
        // 100 less 9 bytes of framing: 1 for the opcode, 4 for the length and 4 for the target id.
        // A payload of 92 would need 101.
        Assert.Equal(91, device.Skein.GetMaxPacketSize());
        device.Do(() =>
        {
            device.Skein.ClientConnect("QX7PM");
            // Removes the join request, so that the final Take holds the full-size message alone.
            device.Inner.Take();
            device.Skein.ClientSend(new ArraySegment<byte>(new byte[91]));
            Assert.Throws<ArgumentOutOfRangeException>(() => device.Skein.ClientSend(new ArraySegment<byte>(new byte[92])));
        });
        Assert.Equal(100, Assert.Single(device.Inner.Take()).Length);
    }

    [Fact]
    public void The_heartbeat_is_sent_every_interval_only_while_the_link_is_up()
    {
        using var device = new FakeRelayDevice(s => s.heartBeatInterval = 1);
        device.Step(1.01f);
        Assert.Empty(device.Inner.Take());
        device.Authenticate();
        device.Step(0.5f);
        // 0.5 + 0.51 = 1.01 seconds passes the one-second interval once, so exactly one heartbeat
        // is due.
        device.Step(0.51f);
        Assert.Equal(new[] { DeviceMessages.Heartbeat }, Assert.Single(device.Inner.Take()));
        device.Do(device.Inner.Drop);
        device.Step(1.01f);
        Assert.Empty(device.Inner.Take());
        device.Do(device.Inner.BringUp);
        device.Step(1.01f);
        Assert.Equal(new[] { DeviceMessages.Heartbeat }, Assert.Single(device.Inner.Take()));

        // Switching the object off and on must neither end the heartbeat nor start a second one
        // beside it; Single catches both.
        device.Do(() => device.Skein.SceneObject.SetActive(false));
        device.Do(() => device.Skein.SceneObject.SetActive(true));
        device.Step(1.01f);
        Assert.Equal(new[] { DeviceMessages.Heartbeat }, Assert.Single(device.Inner.Take()));
    }

    [Fact]
    public void Connecting_through_another_relay_transport_is_refused()
    {
        // Connecting on awake is off for both transports, so the explicit Connect below is the
        // attempt under test.
        using var device = new FakeRelayDevice(s => s.connectOnAwake = false);
        device.Do(() =>
        {
            var obj = new SceneObject("nested");
            var outer = obj.AddComponent(new SkeinTransport { connectOnAwake = false });
            outer.clientToServerTransport = device.Skein;
            var error = Assert.Throws<InvalidOperationException>(() => outer.Connect("127.0.0.1", 1));
            Assert.Equal("Skein | Client to Server Transport cannot be Skein.", error.Message);
        });
    }
}
