namespace Kova.Engine;

/// <summary>The audio output; a missing device leaves the program silent.</summary>
public interface IAudioDevice
{
    /// <summary>True when sound reaches a device.</summary>
    bool IsReady { get; }
}
