namespace Skein.Server.Tests.Support;

/// <summary>The devices of a test world, stepped in turn on the test's thread.</summary>
internal sealed class RelayDevices : IStepped, IDisposable
{
    private readonly List<RelayDevice> _devices = new();

    public RelayDevice Add(RelayDevice device)
    {
        _devices.Add(device);
        return device;
    }

    public void StepFrame()
    {
        foreach (var device in _devices)
        {
            device.Step();
        }
    }

    public void Dispose()
    {
        foreach (var device in _devices)
        {
            device.Dispose();
        }
    }
}
