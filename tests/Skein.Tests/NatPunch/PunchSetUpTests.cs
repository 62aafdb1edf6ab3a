/*
 * Follows the punch set-up from the relay's request to the room a host then offers. The request
 * makes the transport bind its punch socket and announce the token to the relay's punch port;
 * heartbeats then send keep-alives there. Set-up needs both useNATPunch and the direct-connection
 * module.
 */
using Kova.Engine.Logging;

namespace Skein.Tests.NatPunch;

public class PunchSetUpTests
{
    [Fact]
    public void The_relay_request_binds_the_punch_socket_announces_the_token_three_times_and_keeps_the_hole_open()
    {
        using var device = new PunchDevice();
        Assert.False(device.Skein.IsNATPunchReady);
        device.SetUpPunch("the-token");

        Assert.True(device.Skein.IsNATPunchReady);
        Assert.InRange(device.Skein.NATEndpoint!.Port, 16000, 16999);
        Assert.Equal(device.RelayPunchPort, device.Skein.NATPunchtroughPort);
        var announcements = Datagrams.Drain(device.RelayPunch);
        Assert.Equal(3, announcements.Count);
        Assert.All(announcements, a => Assert.Equal(PunchDatagrams.Announcement("the-token"), a));

        // Empties what the device has sent so far, so that the Take after the step holds the
        // heartbeat alone.
        device.Device.Inner.Take();
        // One step past three seconds triggers the keep-alive to the punch port and the heartbeat
        // on the relay link together.
        device.Device.Step(3.01f);
        Assert.Equal(new byte[] { 0 }, Datagrams.Receive(device.RelayPunch)!.Value.Data);
        Assert.Equal(new byte[] { DeviceMessages.Heartbeat }, Assert.Single(device.Device.Inner.Take()));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_punch_through_or_without_the_module_the_request_is_ignored(bool useNATPunch, bool withModule)
    {
        using var device = new PunchDevice(useNATPunch, withModule);
        device.SetUpPunch();
        Assert.False(device.Skein.IsNATPunchReady);
        Assert.Null(device.Skein.NATEndpoint);
        Assert.Null(Datagrams.Receive(device.RelayPunch, 200));
        // The request is dropped quietly: no socket, no datagram and no error.
        Assert.Empty(device.Device.Logs.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_host_with_punch_through_offers_a_direct_connection_on_its_local_address_without_a_port()
    {
        using var device = new PunchDevice();
        device.SetUpPunch();
        device.Device.Inner.Take();
        device.Device.Do(device.Skein.ServerStart);

        var message = Assert.Single(device.Device.Inner.Take());
        Assert.Equal((byte)OpCodes.CreateRoom, message[0]);
        // Reading starts behind the opcode byte.
        var position = 1;
        var room = DeviceMessages.ReadCreateRoom(message, ref position);
        // The port is sent as 0 because peers reach this host through the punch socket, not at the
        // direct server's port.
        Assert.Equal((true, device.Skein.GetLocalIp(), true, 0), (room.DirectConnectPossible, room.LocalAddress, room.UseNatPunch, room.DirectPort));
        Assert.True(device.Direct!.ServerActive());
        Assert.Equal(device.Skein.NATEndpoint!.Port + 1, device.Direct.BoundPort);
    }
}
