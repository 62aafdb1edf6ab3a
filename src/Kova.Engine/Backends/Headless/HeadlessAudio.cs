namespace Kova.Engine.Backends.Headless;

/// <summary>An audio device that plays nothing.</summary>
public sealed class HeadlessAudio : IAudioDevice
{
    public bool IsReady { get; set; } = true;
}
