namespace Skein;

/// <summary>Where a relay can be reached: its message port, HTTP port, host address and region.</summary>
/// <remarks>Field names are the JSON keys of the relay's room list.</remarks>
public sealed class RelayAddress
{
    /// <summary>The relay's port for the inner message transport.</summary>
    public ushort port;

    /// <summary>The relay's HTTP port.</summary>
    public ushort endpointPort;

    /// <summary>The relay's host address.</summary>
    public string? address;

    /// <summary>The relay's region.</summary>
    public SkeinRegions serverRegion;
}
