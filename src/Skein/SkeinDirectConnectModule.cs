using Kova.Engine.Scenes;
using Kova.Networking;
using Kova.Networking.Transports;

namespace Skein;

/// <summary>Lets a relay transport's members and host talk directly, over a second, reliable-UDP transport.</summary>
/// <remarks>Sits on the same object as the relay transport, which finds it at start-up.</remarks>
public sealed class SkeinDirectConnectModule : Component
{
    /// <summary>The direct transport; must be the reliable-UDP transport for its port to be read or set.</summary>
    public Transport? directConnectTransport { get; set; }

    /// <summary>Whether the module writes its log lines.</summary>
    public bool showDebugLogs { get; set; }

    /// <summary>The relay transport on the same object, found at start-up.</summary>
    public SkeinTransport? skeinTransport { get; set; }

    /// <summary>Whether start-up found a usable direct transport and took its hooks.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Finds the relay transport and takes the direct transport's connection hooks.</summary>
    protected override void Awake()
    {
        skeinTransport = SceneObject.GetComponent<SkeinTransport>();
        if (directConnectTransport is null)
        {
            DebugLog("Direct Connect Transport is null!");
            return;
        }
        if (directConnectTransport is SkeinTransport)
        {
            DebugLog("Direct Connect Transport Cannot be the relay, silly. :P");
            return;
        }
        directConnectTransport.OnServerConnected = OnServerConnected;
        directConnectTransport.OnServerDataReceived = OnServerDataReceived;
        directConnectTransport.OnServerDisconnected = OnServerDisconnected;
        directConnectTransport.OnServerError = OnServerError;
        directConnectTransport.OnClientConnected = OnClientConnected;
        directConnectTransport.OnClientDataReceived = OnClientDataReceived;
        directConnectTransport.OnClientDisconnected = OnClientDisconnected;
        directConnectTransport.OnClientError = OnClientError;
        IsReady = true;
    }

    /// <summary>Starts the direct server, on this port when it is above 0.</summary>
    public void StartServer(int port)
    {
        if (port > 0)
        {
            SetTransportPort(port);
        }
        directConnectTransport?.ServerStart();
        DebugLog("Direct Connect Server Created!");
    }

    /// <summary>Stops the direct server.</summary>
    public void StopServer() => directConnectTransport?.ServerStop();

    /// <summary>Connects the direct client to an address and port.</summary>
    public void JoinServer(string ip, int port)
    {
        SetTransportPort(port);
        directConnectTransport?.ClientConnect(ip);
    }

    /// <summary>Sets the reliable-UDP transport's port.</summary>
    /// <exception cref="InvalidOperationException">The direct transport is of another kind.</exception>
    public void SetTransportPort(int port) => Kcp().Port = (ushort)port;

    /// <summary>The reliable-UDP transport's port: the bound one while its server runs on a system-chosen port.</summary>
    /// <exception cref="InvalidOperationException">The direct transport is of another kind.</exception>
    public int GetTransportPort()
    {
        var kcp = Kcp();
        return kcp.Port == 0 && kcp.BoundPort > 0 ? kcp.BoundPort : kcp.Port;
    }

    /// <summary>Whether the module can run through punched holes; always.</summary>
    public bool SupportsNATPunch() => true;

    /// <summary>Disconnects one direct client.</summary>
    public bool KickClient(int clientID)
    {
        DebugLog("Kicked direct connect client.");
        directConnectTransport?.ServerDisconnect(clientID);
        return true;
    }

    /// <summary>Disconnects the direct client.</summary>
    public void ClientDisconnect() => directConnectTransport?.ClientDisconnect();

    /// <summary>Sends to one direct client, unchanged.</summary>
    public void ServerSend(int clientID, ArraySegment<byte> data, int channel) => directConnectTransport?.ServerSend(clientID, data, channel);

    /// <summary>Sends to the direct server, unchanged.</summary>
    public void ClientSend(ArraySegment<byte> data, int channel) => directConnectTransport?.ClientSend(data, channel);

    private ReliableUdpTransport Kcp() => directConnectTransport as ReliableUdpTransport
        ?? throw new InvalidOperationException("DIRECT CONNECT MODULE ONLY SUPPORTS KCP AT THE MOMENT.");

    private void OnServerConnected(int clientID)
    {
        DebugLog("Direct Connect Client Connected");
        skeinTransport?.DirectAddClient(clientID);
    }

    private void OnServerDataReceived(int clientID, ArraySegment<byte> data, int channel) => skeinTransport?.DirectReceiveData(data, channel, clientID);

    private void OnServerDisconnected(int clientID) => skeinTransport?.DirectRemoveClient(clientID);

    private void OnServerError(int client, Exception error) => DebugLog("Direct Server Error: " + error.Message);

    private void OnClientConnected()
    {
        DebugLog("Direct Connect Client Joined");
        skeinTransport?.DirectClientConnected();
    }

    private void OnClientDataReceived(ArraySegment<byte> data, int channel) => skeinTransport?.DirectReceiveData(data, channel, -1);

    private void OnClientDisconnected() => skeinTransport?.DirectDisconnected();

    private void OnClientError(Exception error) => DebugLog("Direct Client Error: " + error.Message);

    private void DebugLog(string text)
    {
        if (showDebugLogs)
        {
            SkeinLog.Info(text);
        }
    }
}
