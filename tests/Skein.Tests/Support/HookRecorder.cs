/*
 * Turns a transport's callbacks into text lines in the order they arrive, so a test can compare a
 * whole sequence at once. The constructor assigns the hooks, and Take hands out the lines and
 * empties the list.
 */
using Kova.Networking;

namespace Skein.Tests.Support;

/// <summary>Stands in for the networking library: sets a transport's eight hooks and writes each event as a line.</summary>
internal sealed class HookRecorder
{
    private readonly List<string> _events = new();

    public HookRecorder(Transport transport)
    {
        transport.OnClientConnected = () => _events.Add("client connected");
        // The bytes become hex during the callback, so later changes to the buffer do not matter.
        // A single byte 5 on channel 0 reads "client data 05 on 0".
        transport.OnClientDataReceived = (data, channel) => _events.Add($"client data {Convert.ToHexString(data)} on {channel}");
        transport.OnClientError = e => _events.Add("client error " + e.Message);
        transport.OnClientDisconnected = () => _events.Add("client disconnected");
        transport.OnServerConnected = id => _events.Add($"server connected {id}");
        transport.OnServerDataReceived = (id, data, channel) => _events.Add($"server data {id} {Convert.ToHexString(data)} on {channel}");
        transport.OnServerError = (id, e) => _events.Add($"server error {id} {e.Message}");
        transport.OnServerDisconnected = id => _events.Add($"server disconnected {id}");
    }

    /// <summary>
    /// A live view: reading it removes nothing, unlike Take.
    /// </summary>
    public IReadOnlyList<string> Events => _events;

    /// <summary>The events since the last call.</summary>
    public List<string> Take()
    {
        var events = _events.ToList();
        _events.Clear();
        return events;
    }
}
