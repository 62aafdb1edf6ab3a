namespace Skein.Server.Balancer;

/// <summary>What a relay tells the load balancer about itself: where it is, how busy it is, its public rooms.</summary>
/// <remarks>Field names are the JSON keys of the registration body.</remarks>
public sealed class RelayReport
{
    /// <summary>Where devices reach the relay.</summary>
    public RelayAddress? relay;

    /// <summary>The relay's load: the number of devices linked to it.</summary>
    public int load;

    /// <summary>The relay's public rooms, as its own room list shows them.</summary>
    public Room[] rooms = [];
}
