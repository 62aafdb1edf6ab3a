namespace Kova.Management;

/// <summary>What the selection screen asks of the sharing manager; the manager registers itself as this service.</summary>
/// <remarks>Without one the screen lists only the library and joins nothing.</remarks>
public interface ISelectionSharing
{
    /// <summary>Number of tournaments servers on the local network announce now.</summary>
    int NbTournaments { get; }

    /// <summary>The name of an announced tournament.</summary>
    string GetTournamentName(int index);

    /// <summary>The id of an announced tournament.</summary>
    string GetTournamentId(int index);

    /// <summary>Starts listening for servers on the local network, on the manager's own object.</summary>
    void StartListeningForLANTournaments();

    /// <summary>Links to the relay, so server codes can be looked up.</summary>
    void ConnectToRelay();

    /// <summary>True when the relay lists a server with this code.</summary>
    bool IsServerCodeKnown(string code);

    /// <summary>Joins the server with this id or code as a client.</summary>
    void ConnectAsClient(string id);
}
