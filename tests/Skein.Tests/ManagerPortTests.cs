/*
 * Plays the relay to a hosting device and sends it, with a LinkElsewhere message, to a port whose
 * link the test then drops. The transport has to find its way back to the first port on its own.
 * Its next authentication answer must then carry followsMoves false, and a warning must name both
 * ports.
 */
using Skein.Tests.Support;

namespace Skein.Tests;

public class ManagerPortTests
{
    private static byte[] AuthenticationAnswer(bool followsMoves) =>
        FakeRelayDevice.Message((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, FakeRelayDevice.Key, followsMoves));

    [Fact]
    public void A_host_sent_to_a_port_it_cannot_reach_comes_back_to_the_first_port_and_no_longer_follows_moves()
    {
        using var device = new FakeRelayDevice();
        device.Host();
        var firstPort = device.Inner.Port;
        const ushort managerPort = 7801;

        device.Do(() => device.Inner.Deliver(FakeRelayDevice.Message((byte[] b, ref int p) =>
            RelayMessages.WriteLinkElsewhere(b, ref p, new LinkElsewhere(managerPort, "ABCDE")))));
        device.StepUntil(() => device.Inner.Port == managerPort, "the link to the room's manager", StepBudget.Frames(30));

        // The manager's port is closed to this device: its link never comes up.
        device.Do(device.Inner.Drop);
        device.StepUntil(() => device.Inner.Port == firstPort && device.Inner.ConnectedTo is not null, "the link back on the first port", StepBudget.Frames(3000));
        device.Do(() =>
        {
            // The link comes up before the request is delivered, so the answer goes out on the
            // renewed link and Take below can find it.
            device.Inner.BringUp();
            device.Inner.Deliver([(byte)OpCodes.AuthenticationRequest]);
        });
        Assert.Contains(device.Inner.Take(), m => m.SequenceEqual(AuthenticationAnswer(followsMoves: false)));
        Assert.Contains($"Skein | The relay's port {managerPort} cannot be reached; staying on port {firstPort}.", device.Logs.Texts(Kova.Engine.Logging.LogLevel.Warning));
    }
}
