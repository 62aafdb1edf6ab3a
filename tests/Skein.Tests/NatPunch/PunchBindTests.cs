/*
 * Checks that a punch socket that cannot be bound turns punch-through off and leaves the transport
 * running. The port range is narrowed to one port held by the test, so each try fails the same
 * way.
 */
using System.Net;
using System.Net.Sockets;
using Kova.Engine.Logging;

namespace Skein.Tests.NatPunch;

public class PunchBindTests
{
    [Fact]
    public void When_the_punch_ports_are_taken_binding_gives_up_after_twenty_tries_with_one_error_and_the_program_goes_on()
    {
        // The only port left to choose from is one this test holds.
        using var taken = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        taken.Bind(new IPEndPoint(IPAddress.Any, 0));
        var port = ((IPEndPoint)taken.LocalEndPoint!).Port;
        using var device = new PunchDevice();
        device.Skein.punchPortMin = port;
        // The upper bound is exclusive, so the held port is the only choice.
        device.Skein.punchPortMax = port + 1;

        device.SetUpPunch();
        // A second request must not start another round of tries, which would log a second error.
        device.SetUpPunch("second-request");

        Assert.False(device.Skein.IsNATPunchReady);
        var error = Assert.Single(device.Device.Logs.Texts(LogLevel.Error));
        Assert.Equal("Skein | The punch socket could not be bound in 20 tries; punch-through is off for this run.", error);
        Assert.Null(Datagrams.Receive(device.RelayPunch, 200));
        device.Device.Step(3.01f);
        Assert.Empty(device.Device.Logs.Texts(LogLevel.Error).Skip(1));
    }
}
