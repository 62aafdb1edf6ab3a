/*
 * Turns received bytes into typed handler calls. Register wraps a handler in a closure that knows
 * its message type and stores it under the type's id; Handle checks the size, looks up the id,
 * checks authentication and runs that closure, which deserializes the message and calls the
 * handler. The result judges the peer, not the handler: on false, NetworkClient disconnects.
 */
using Kova.Engine.Logging;
using Kova.Networking.Messages;

namespace Kova.Networking;

/// <summary>The handlers of one side, by message type id, and the checks every received message passes.</summary>
internal sealed class MessageHandlers
{
    private readonly Dictionary<uint, Entry> _entries = new();
    /// <summary>
    /// Reused for every message. Invoke reads the whole message before calling the handler, so the
    /// handler no longer depends on the reader's position.
    /// </summary>
    private readonly NetworkReader _reader = new(Array.Empty<byte>());
    private readonly string _side;

    public MessageHandlers(string side) => _side = side;

    /// <summary>Messages handed to a handler so far.</summary>
    public int Handled { get; private set; }

    /// <summary>Registers or replaces the handler of a message type.</summary>
    public void Register<T>(Action<NetworkConnection, T> handler, bool requireAuthentication) where T : struct, INetworkMessage
    {
        var id = MessageId.Of<T>();
        // Ids are 32-bit hashes of type names, so two types can collide. The same type simply
        // replaces its handler; a different one must fail here, or its bytes would be read as the
        // wrong type.
        if (_entries.TryGetValue(id, out var existing) && existing.Type != typeof(T))
        {
            throw new InvalidOperationException($"{typeof(T).FullName} and {existing.Type.FullName} have the same message id {id:x8}; rename one.");
        }
        _entries[id] = new Entry(typeof(T), requireAuthentication, (conn, reader) => Invoke(conn, reader, handler));
    }

    public bool Unregister<T>() where T : struct, INetworkMessage => _entries.Remove(MessageId.Of<T>());

    public void Clear() => _entries.Clear();

    /// <summary>Reads and handles one message; false when the peer sent something no honest peer sends.</summary>
    public bool Handle(NetworkConnection conn, ArraySegment<byte> data, int maxMessageSize)
    {
        // Three bytes fail here; exactly four pass, as a message without fields such as
        // HelloAnswerMessage is only its id.
        if (data.Count < MessagePacker.HeaderSize)
        {
            Log.Warning($"{_side}: dropped {data.Count} bytes from {conn}: too short for a message.");
            return false;
        }
        if (data.Count > maxMessageSize)
        {
            Log.Warning($"{_side}: dropped a message of {data.Count} bytes from {conn}: over the limit of {maxMessageSize}.");
            return false;
        }
        _reader.SetBuffer(data);
        var id = _reader.ReadUInt();
        if (!_entries.TryGetValue(id, out var entry))
        {
            Log.Warning($"{_side}: dropped a message of unknown type {id:x8} from {conn}.");
            // True keeps the connection, since the handler may merely have been unregistered.
            return true;
        }
        if (entry.RequireAuthentication && !conn.isAuthenticated)
        {
            Log.Warning($"{_side}: {conn} sent {entry.Type.Name} before it was authenticated.");
            return false;
        }
        return entry.Invoke(conn, _reader);
    }

    private bool Invoke<T>(NetworkConnection conn, NetworkReader reader, Action<NetworkConnection, T> handler) where T : struct, INetworkMessage
    {
        T message;
        try
        {
            // Throws on missing bytes and on leftover ones alike.
            message = reader.ReadToEnd<T>();
        }
        catch (Exception e)
        {
            Log.Warning($"{_side}: dropped a malformed {typeof(T).Name} from {conn}: {e.Message}");
            return false;
        }
        // Counted before the call, so a handler that throws still counts.
        Handled++;
        try
        {
            handler(conn, message);
        }
        catch (Exception e)
        {
            // A failing handler is the application's fault, not the peer's: the connection stays.
            Log.Error($"{_side}: the handler of {typeof(T).Name} failed: {e}");
        }
        return true;
    }

    private sealed record Entry(Type Type, bool RequireAuthentication, Func<NetworkConnection, NetworkReader, bool> Invoke);
}
