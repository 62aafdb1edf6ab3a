/*
 * Takes each message the relay sends over the inner transport and turns it into state changes and
 * callbacks for the networking library. DataReceived guards Handle, which reads a one-byte opcode
 * and passes the rest on with a shared read position, so each reader must take its fields in the
 * order they were written. Host and member share these opcodes, and _isServer and _isClient decide
 * what a message means. _connectedRelayClients maps the relay's member ids to the connection ids
 * the library knows.
 */
namespace Skein;

public sealed partial class SkeinTransport
{
    private void DataReceived(ArraySegment<byte> segment, int channel)
    {
        // A message that is cut short or fails in a handler costs only itself; the exception does
        // not reach the inner transport.
        try
        {
            Handle(segment, channel);
        }
        catch (Exception e)
        {
            SkeinLog.Error($"Dropped a relay message of {segment.Count} bytes: {e.Message}");
        }
    }

    private void Handle(ReadOnlySpan<byte> message, int channel)
    {
        var position = 0;
        var op = (OpCodes)SkeinTools.ReadByte(message, ref position);
        // An opcode without a case is ignored, as is a ViewerRequest on a device that is not
        // hosting.
        switch (op)
        {
            case OpCodes.ServerJoined:
                MemberJoined(SkeinTools.ReadInt(message, ref position));
                break;
            case OpCodes.GetData:
                DataArrived(message, ref position, channel);
                break;
            case OpCodes.ServerLeft:
                if (_isClient)
                {
                    // Cleared before the callback, so code it runs already sees the device as no
                    // longer a member.
                    _isClient = false;
                    OnClientDisconnected();
                }
                break;
            case OpCodes.PlayerDisconnected:
                MemberLeft(message, ref position);
                break;
            case OpCodes.RoomCreated:
                RoomCreated(SkeinTools.ReadString(message, ref position) ?? "");
                break;
            case OpCodes.AuthenticationRequest:
                serverStatus = "Sent authentication to relay...";
                SendAuthKey();
                break;
            case OpCodes.Authenticated:
                // Set before the calls below, and it releases the coroutines that wait for a new
                // link, such as MoveTo.
                _isAuthenticated = true;
                serverStatus = "Authenticated! Good to go!";
                // The link has proved good, so the next drop starts again from the shortest retry
                // delay.
                _backoff.Reset();
                RecreateLostRoom();
                RequestServerList(SkeinRegions.Any);
                break;
            case OpCodes.RequestNATConnection:
                RequestNATConnection(message, ref position);
                break;
            case OpCodes.DirectConnectIP:
                DirectConnectIP(message, ref position);
                break;
            case OpCodes.LinkElsewhere:
                LinkElsewhere(RelayMessages.ReadLinkElsewhere(message, ref position));
                break;
            case OpCodes.ViewerRequest when _isServer:
                viewerRequested?.Invoke(ViewerMessages.ReadRequest(message, ref position));
                break;
        }
    }

    /// <summary>
    /// On a member this confirms its own join and the id goes unused; on the host it announces a
    /// new member under that relay id.
    /// </summary>
    private void MemberJoined(int relayId)
    {
        if (_isClient)
        {
            _relayJoined = true;
            SkeinLog.Info($"Joined room {_cachedHostID} through the relay.");
            OnClientConnected();
        }
        if (_isServer && !_awaitingRoomCode)
        {
            SkeinLog.Info($"Member {_currentMemberId} joined room {serverId} through the relay.");
            _connectedRelayClients.Add(relayId, _currentMemberId);
            OnServerConnected(_currentMemberId);
            // DirectAddClient draws from the same counter, so ids never clash between paths: a
            // relay member given 3 is followed by a direct one given 4.
            _currentMemberId++;
        }
    }

    private void DataArrived(ReadOnlySpan<byte> message, ref int position, int channel)
    {
        // The payload comes first and the sender's id after it; only the host reads that id, and
        // data from an unknown sender is dropped.
        var payload = SkeinTools.ReadBytes(message, ref position);
        if (_isServer)
        {
            var sender = SkeinTools.ReadInt(message, ref position);
            if (_connectedRelayClients.TryGetByFirst(sender, out var connectionId))
            {
                OnServerDataReceived(connectionId, new ArraySegment<byte>(payload), channel);
            }
        }
        else if (_isClient)
        {
            OnClientDataReceived(new ArraySegment<byte>(payload), channel);
        }
    }

    private void MemberLeft(ReadOnlySpan<byte> message, ref int position)
    {
        if (!_isServer)
        {
            return;
        }
        var relayId = SkeinTools.ReadInt(message, ref position);
        if (_connectedRelayClients.TryGetByFirst(relayId, out var connectionId))
        {
            // The mapping is still in place while the callback runs; once it is removed, a
            // repeated leave for the same id does nothing.
            OnServerDisconnected(connectionId);
            _connectedRelayClients.Remove(relayId);
        }
    }
}
