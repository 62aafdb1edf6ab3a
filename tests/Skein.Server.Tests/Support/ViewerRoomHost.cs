namespace Skein.Server.Tests.Support;

/// <summary>A bare device hosting a room at a relay on loopback and feeding the room's browser viewer by hand.</summary>
internal sealed class ViewerRoomHost : IStepped, IDisposable
{
    private readonly RelayFixture _relay;

    public ViewerRoomHost(RelayFixture relay)
    {
        _relay = relay;
        Device = new RawDevice(relay.Host.ServerPort);
        Device.StepUntil(() => Device.Received.Any(m => m[0] == (byte)OpCodes.AuthenticationRequest), "the relay asks for the key", StepBudget.Seconds(10));
        Device.Send((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, FakeLinks.Key));
        RoomLoad.Take(Device, OpCodes.Authenticated);
        Device.Send((byte[] b, ref int p) => DeviceMessages.WriteCreateRoom(b, ref p, new CreateRoomRequest(10, "Friday", false, "", false, "0.0.0.0", false, 1)));
        var created = RoomLoad.Take(Device, OpCodes.RoomCreated);
        var position = 1;
        Code = SkeinTools.ReadString(created, ref position)!;
    }

    public RawDevice Device { get; }

    public string Code { get; }

    public string PageUrl => $"http://127.0.0.1:{_relay.Host.EndpointServerPort}/{Code}/";

    /// <summary>Sends a state and waits until the relay holds it.</summary>
    public void Publish(string state, string? labels = null)
    {
        Device.Send((byte[] b, ref int p) => ViewerMessages.WriteState(b, ref p, state, labels));
        this.StepUntil(() => _relay.Host.Core.FindViewer(Code, "test")?.Latest == state, "the relay holds the state", StepBudget.Seconds(10));
    }

    /// <summary>Waits for the next browser request the relay passes on.</summary>
    public ViewerRequest NextRequest()
    {
        var message = RoomLoad.Take(Device, OpCodes.ViewerRequest);
        var position = 1;
        return ViewerMessages.ReadRequest(message, ref position);
    }

    public bool HasRequest => Device.Received.Any(m => m[0] == (byte)OpCodes.ViewerRequest);

    public void Answer(ViewerAnswer answer) => Device.Send((byte[] b, ref int p) => ViewerMessages.WriteAnswer(b, ref p, answer));

    /// <summary>Polls the link while a browser's request is in flight, then its result.</summary>
    public T Await<T>(Task<T> task)
    {
        this.StepUntil(() => task.IsCompleted, "the relay's answer to the browser", StepBudget.Seconds(15));
        return task.GetAwaiter().GetResult();
    }

    public void StepFrame() => Device.StepFrame();

    public void Dispose() => Device.Dispose();
}
