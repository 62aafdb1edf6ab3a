/*
 * Stands in for a real transport under a test: each driving call appends one line, made of the
 * transport's name and the action, to a list the caller passes in. Two instances given the same
 * list therefore show the order of calls across both. Answers to queries come from settable
 * properties or from the name, and nothing here raises an event; a test invokes the inherited
 * hooks itself.
 */
using Kova.Networking;

namespace Kova.Tests.Sharing;

/// <summary>An inner transport that records what it is asked and reports what a test makes it report.</summary>
public sealed class RecordingTransport : Transport
{
    public RecordingTransport(string name, List<string> calls)
    {
        Name = name;
        // Kept by reference, so a test that clears its list between two steps also resets what
        // this instance has recorded.
        Calls = calls;
    }

    public string Name { get; }
    public List<string> Calls { get; }
    public bool IsAvailable { get; set; } = true;
    public bool IsServing { get; set; }
    public int MaxPacketSize { get; set; } = 1000;
    public bool IsConnected { get; set; }

    public override bool Available()
    {
        Calls.Add(Name + " available");
        return IsAvailable;
    }

    /// <summary>
    /// Answers without recording, as do the address, URI and packet size queries, so a test can ask
    /// them without disturbing an exact comparison of the list.
    /// </summary>
    public override bool ClientConnected() => IsConnected;

    public override void ClientConnect(string address) => Calls.Add($"{Name} connect {address}");

    public override void ClientSend(ArraySegment<byte> segment, int channelId = ReliableChannel) => Calls.Add($"{Name} client send {segment.Count}");

    public override void ClientDisconnect() => Calls.Add(Name + " client disconnect");

    public override Uri ServerUri() => new($"test://{Name}");

    public override bool ServerActive()
    {
        Calls.Add(Name + " server active");
        return IsServing;
    }

    public override void ServerStart() => Calls.Add(Name + " server start");

    public override void ServerSend(int connectionId, ArraySegment<byte> segment, int channelId = ReliableChannel) =>
        Calls.Add($"{Name} send {connectionId}");

    public override void ServerDisconnect(int connectionId) => Calls.Add($"{Name} disconnect {connectionId}");

    public override string ServerGetClientAddress(int connectionId) => $"{Name}-{connectionId}";

    public override void ServerStop() => Calls.Add(Name + " server stop");

    public override int GetMaxPacketSize(int channelId = ReliableChannel) => MaxPacketSize;

    public override void ClientEarlyUpdate() => Calls.Add(Name + " client early");

    public override void ServerEarlyUpdate() => Calls.Add(Name + " server early");

    public override void ClientLateUpdate() => Calls.Add(Name + " client late");

    public override void ServerLateUpdate() => Calls.Add(Name + " server late");

    public override void Shutdown() => Calls.Add(Name + " shutdown");
}
