using Kova.Engine.Core;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.Engine.Storage;

namespace Skein.Tests.Support;

/// <summary>One application with a relay transport on a fake inner transport, stepped by hand; the test plays the relay.</summary>
internal sealed class FakeRelayDevice : IStepped, IDisposable
{
    public const string Key = "unit-test-key-1";

    private readonly TestApplication _test;

    public FakeRelayDevice(Action<SkeinTransport>? configure = null)
    {
        _test = new TestApplication(new Dictionary<string, string?>
        {
            [DeploymentSettings.RelayHost] = "127.0.0.1",
            [DeploymentSettings.RelayAuthenticationKey] = Key,
            // Nothing listens on the discard port: room list requests fail fast and stay on loopback.
            [DeploymentSettings.RelayEndpointPort] = "9",
        });
        App.RunAsCurrent(() =>
        {
            var obj = new SceneObject("relay");
            Inner = obj.AddComponent(new FakeInnerTransport());
            Skein = obj.AddComponent(new SkeinTransport());
            Skein.clientToServerTransport = Inner;
            configure?.Invoke(Skein);
        });
        Hooks = new HookRecorder(Skein);
        Step();
    }

    public Application App => _test.App;

    public LogCapture Logs => _test.Log;

    public FakeInnerTransport Inner { get; private set; } = null!;

    public SkeinTransport Skein { get; private set; } = null!;

    public HookRecorder Hooks { get; }

    public void Step(float seconds = 1f / 30) => App.Step(seconds);

    void IStepped.StepFrame() => Step();

    public void Do(Action action) => App.RunAsCurrent(action);

    /// <summary>Brings the link up and plays the relay's handshake.</summary>
    public void Authenticate()
    {
        Do(() =>
        {
            Inner.BringUp();
            Inner.Deliver(new[] { (byte)OpCodes.AuthenticationRequest });
            Inner.Deliver(new[] { (byte)OpCodes.Authenticated });
        });
        Inner.Take();
    }

    /// <summary>Authenticated and hosting a room with the code given.</summary>
    public void Host(string code = "ABCDE")
    {
        Authenticate();
        Do(() =>
        {
            Skein.ServerStart();
            Inner.Deliver(Message((byte[] b, ref int p) => RelayMessages.WriteRoomCreated(b, ref p, code)));
        });
        Inner.Take();
    }

    public delegate void Writer(byte[] buffer, ref int position);

    public static byte[] Message(Writer write)
    {
        var buffer = new byte[1024];
        var position = 0;
        write(buffer, ref position);
        return buffer[..position];
    }

    public static byte[] Joined(int relayId) => Message((byte[] b, ref int p) => RelayMessages.WriteServerJoined(b, ref p, relayId));

    public void Dispose() => _test.Dispose();
}
