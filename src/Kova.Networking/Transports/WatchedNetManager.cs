using System.Net.Sockets;
using LiteNetLib;

namespace Kova.Networking.Transports;

/// <summary>A LiteNetLib manager that lets its IPv4 socket be watched for arriving data.</summary>
internal sealed class WatchedNetManager(INetEventListener listener) : NetManager(listener)
{
    /// <summary>The socket it reads from, once started.</summary>
    public Socket? Socket => _udpSocketv4;
}
