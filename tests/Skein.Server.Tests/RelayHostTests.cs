/*
 * Runs the whole relay host and talks to it as devices and operators do, over UDP, TCP and HTTP.
 * Each test starts its own RelayFixture and reads the bound ports from relay.Host. RawDevice.Next
 * hands out the received messages one at a time, so a test has to take them in the order the relay
 * sends them: the key request, the confirmation, then the punch-through offer. Where an effect
 * shows only in the log or in the link count, the test polls for it with a time budget.
 */
using System.Text.Json;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests;

public class RelayHostTests
{
    /// <summary>
    /// One client is shared by the tests, which lets HttpClient reuse its connections.
    /// </summary>
    private static readonly HttpClient Http = new();

    [Fact]
    public async Task A_device_authenticates_hosts_a_room_and_finds_it_in_the_http_room_list()
    {
        await using var relay = await RelayFixture.StartAsync();
        using var device = new RawDevice(relay.Host.ServerPort);
        Assert.Equal(new[] { (byte)OpCodes.AuthenticationRequest }, device.Next());
        device.Send((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, FakeLinks.Key));
        Assert.Equal(new[] { (byte)OpCodes.Authenticated }, device.Next());
        // The offer follows the confirmation without being asked for. It has to be taken here, or
        // the Next after the room request would return it instead of the answer.
        var offer = device.Next();
        Assert.Equal((byte)OpCodes.RequestNATConnection, offer[0]);
        // A heartbeat gets no reply; otherwise the next message taken would not be the answer to
        // the room request.
        device.Send(new byte[] { DeviceMessages.Heartbeat });
        device.Send((byte[] b, ref int p) =>
            DeviceMessages.WriteCreateRoom(b, ref p, new CreateRoomRequest(10, "Friday", true, "Map 1", false, "0.0.0.0", false, 1)));
        var created = device.Next();
        // Reading starts at 1 to skip the opcode byte, and ReadString moves the position past the
        // code.
        var position = 1;
        var code = SkeinTools.ReadString(created, ref position);

        // The list is sent compressed, so the text has to be decompressed before it is parsed as
        // JSON.
        var rooms = JsonUtilityHelper.FromJson<Room>((await Http.GetStringAsync(relay.RoomListUrl)).Decompress());
        var room = Assert.Single(rooms);
        Assert.Equal(code, room.serverId);
        Assert.Equal(relay.Host.ServerPort, room.relayInfo!.port);
        Assert.Equal(relay.Host.EndpointServerPort, room.relayInfo.endpointPort);
        Assert.DoesNotContain(relay.Log.Lines, l => l.Contains(FakeLinks.Key, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_start_up_line_names_every_bound_port_with_the_punch_port()
    {
        await using var relay = await RelayFixture.StartAsync();
        var line = Assert.Single(relay.Log.Lines, l => l.Contains("Relay listening", StringComparison.Ordinal));
        Assert.Contains($"punch on UDP port {relay.Host.Core.PunchPort}", line, StringComparison.Ordinal);
        Assert.Contains($"UDP 127.0.0.1:{relay.Host.ServerPort}", line, StringComparison.Ordinal);
        // Zero in the settings means that the system chooses, so the reported port must be the one
        // really bound.
        Assert.True(relay.Host.Core.PunchPort > 0);
    }

    /// <summary>
    /// 65536 and -1 are the first values outside the range on either side.
    /// </summary>
    [Theory]
    [InlineData("ServerPort", 65536)]
    [InlineData("TcpPort", -1)]
    [InlineData("PunchPort", 70000)]
    [InlineData("EndpointServerPort", 99999)]
    public async Task An_out_of_range_port_is_refused_at_start_with_a_sentence_that_names_it(string setting, int value)
    {
        var expected = $"Relay:{setting} is {value}; a port must be between 0 and 65535 (0 lets the system choose).";
        // The option is set by name through reflection, so one test body covers all four ports.
        var error = await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => RelayFixture.StartAsync(o =>
            typeof(RelayOptions).GetProperty(setting)!.SetValue(o, value)));
        Assert.StartsWith(expected, error.Message, StringComparison.Ordinal);

        // The argument list also sets the same port to 0, so the bad value is repeated at the end,
        // where it wins if the last of several equal settings counts. Main must report the refusal
        // as exit code 2, not as an exception.
        var exit = await Program.Main([$"--Relay:{setting}={value}", "--Relay:AuthenticationKey=k", "--Relay:ServerPort=0", "--Relay:TcpPort=0", "--Relay:PunchPort=0", "--Relay:EndpointServerPort=0", $"--Relay:{setting}={value}"]);
        Assert.Equal(2, exit);
    }

    [Fact]
    public async Task The_punch_port_learns_a_device_endpoint_from_its_announcement()
    {
        await using var relay = await RelayFixture.StartAsync();
        using var device = new RawDevice(relay.Host.ServerPort);
        device.Next();
        device.Send((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, FakeLinks.Key));
        device.Next();
        var offer = device.Next();
        var position = 1;
        var request = RelayMessages.ReadRequestNatConnection(offer, ref position);
        Assert.Equal(16, request.Token!.Length);

        using var punch = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        // A lone keep-alive byte goes to the punch port first and must not hinder the announcement
        // that follows.
        await punch.SendAsync(new[] { PunchDatagrams.KeepAlive }, new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, request.PunchPort));
        var announcement = PunchDatagrams.Announcement(request.Token);
        await punch.SendAsync(announcement, new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, request.PunchPort));
        var local = (System.Net.IPEndPoint)punch.Client.LocalEndPoint!;
        // The relay has to log the port that the punch socket was given, not that of the device's
        // own link. The token in the announcement is what ties the two together.
        Stepping.Idle.StepUntil(() => relay.Log.Lines.Any(l => l.Contains($"reachable for punch-through at 127.0.0.1:{local.Port}", StringComparison.Ordinal)), "the punch endpoint in the relay's log", StepBudget.Seconds(5));
    }

    [Fact]
    public async Task A_wrong_authentication_key_closes_the_link()
    {
        await using var relay = await RelayFixture.StartAsync();
        using var device = new RawDevice(relay.Host.ServerPort);
        device.Next();
        device.Send((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, "guess"));
        device.StepUntil(() => device.Disconnected, "the relay to close the link", StepBudget.Seconds(5));
        // The key request was taken above, so an empty queue means that no confirmation or offer
        // followed the wrong key.
        Assert.Empty(device.Received);
    }

    [Fact]
    public async Task A_link_with_the_wrong_connection_key_is_refused()
    {
        await using var relay = await RelayFixture.StartAsync(o => o.ConnectionKey = "Other");
        // The device sends no authentication message here: the mismatch between its connection key
        // and the relay's is enough to end the link.
        using var device = new RawDevice(relay.Host.ServerPort, "Kova");
        device.StepUntil(() => device.Disconnected, "the relay to close the link", StepBudget.Seconds(5));
        Assert.False(device.Connected);
    }

    [Fact]
    public async Task A_tcp_link_is_framed_and_one_announcing_an_oversized_message_is_closed()
    {
        await using var relay = await RelayFixture.StartAsync();
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync("127.0.0.1", relay.Host.TcpPort);
        var stream = tcp.GetStream();
        var request = new byte[5];
        await stream.ReadExactlyAsync(request);
        // A frame is the message length as a little-endian 32-bit integer, here 1, followed by the
        // message, here a single opcode byte.
        Assert.Equal(new byte[] { 1, 0, 0, 0, (byte)OpCodes.AuthenticationRequest }, request);

        // Read as little-endian, these bytes are 0x40000000, or 1,073,741,824. No body follows, so
        // the relay has to decide on the header alone.
        await stream.WriteAsync(new byte[] { 0, 0, 0, 0x40 });
        // A read of 0 bytes means that the other end closed the stream. WaitAsync makes the test
        // fail after five seconds instead of hanging.
        var end = await stream.ReadAsync(new byte[1]).AsTask().WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(0, end);
        Stepping.Idle.StepUntil(() => relay.Host.Core.LinkCount == 0, "the relay to drop the link", StepBudget.Seconds(5));
        Assert.Contains(relay.Log.Lines, l => l.Contains("announced a message of 1073741824 bytes", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_health_endpoint_counts_links_and_rooms()
    {
        await using var relay = await RelayFixture.StartAsync();
        using var device = new RawDevice(relay.Host.ServerPort);
        // Waiting for the first message makes sure that the relay has registered the link before
        // the count is read. The link counts although it never authenticates.
        device.Next();
        var body = await Http.GetStringAsync($"http://127.0.0.1:{relay.Host.EndpointServerPort}{RelayHost.HealthPath}");
        using var json = JsonDocument.Parse(body);
        Assert.Equal("ok", json.RootElement.GetProperty("status").GetString());
        Assert.Equal(1, json.RootElement.GetProperty("links").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("rooms").GetInt32());
    }
}
