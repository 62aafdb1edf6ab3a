using System.Collections;

namespace Kova.Clock;

/// <summary>What the clock screen asks of the sharing manager; the manager registers itself as this service.</summary>
/// <remarks>Without one the device runs its clock alone (offline).</remarks>
public interface IClockSharing
{
    /// <summary>This device serves its clock.</summary>
    bool IsServer { get; }

    /// <summary>This device follows another device's clock.</summary>
    bool IsClient { get; }

    /// <summary>The connection manager has an active network connection.</summary>
    bool IsNetworkActive { get; }

    /// <summary>This device serves its clock on the local network.</summary>
    bool IsServingLan { get; }

    /// <summary>How this follower reaches the server: "direct", "relay", or empty (serving, on the LAN, or not connected).</summary>
    string ConnectionPath { get; }

    /// <summary>The server code of the shared clock, or empty.</summary>
    string? ServerId { get; }

    /// <summary>Whether the relay link is up.</summary>
    bool IsConnectedToRelay { get; }

    /// <summary>Asks the server to start or pause the clock.</summary>
    void ClientTogglePlay();

    /// <summary>Asks the server to move one level up.</summary>
    void ClientIncreasedLevel();

    /// <summary>Asks the server to move one level down.</summary>
    void ClientDecreasedLevel();

    /// <summary>Asks the server to slide the clock to a fraction of the current level or break.</summary>
    void ClientChangeTimeTo(float time);

    /// <summary>Tells the clients that the level went up by hand.</summary>
    void BroadcastIncreasedLevel();

    /// <summary>Tells the clients that the level went down by hand.</summary>
    void BroadcastDecreasedLevel();

    /// <summary>Shares a changed tournament: a server sends it to all, a client to the server.</summary>
    void CommunicateChanges();

    /// <summary>A task that finds out whether the internet is reachable and reports it.</summary>
    IEnumerator CheckInternetConnection(Action<bool> onChecked);

    /// <summary>Links to the relay.</summary>
    void ConnectToRelay();

    /// <summary>Starts serving through the connection manager.</summary>
    void StartServer();

    /// <summary>Stops serving or leaves the shared clock, and returns to the selection screen.</summary>
    void Disconnect();
}
