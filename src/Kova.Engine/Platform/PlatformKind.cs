namespace Kova.Engine.Platform;

/// <summary>The kind of device the program runs on; layouts and vibration depend on it.</summary>
public enum PlatformKind
{
    /// <summary>A desktop computer with a window.</summary>
    Desktop,
    /// <summary>A phone or tablet.</summary>
    Mobile,
    /// <summary>A web browser.</summary>
    WebBrowser,
}
