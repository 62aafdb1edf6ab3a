using Skein.Server.Viewer;

namespace Skein.Server;

// The browser viewer by room code: the host's states kept per room, the browsers' requests passed to the host
// and its answers back. The relay decides nothing for the host; it only checks sizes and codes.
public sealed partial class RelayCore
{
    private int _viewerRequestId;

    /// <summary>The viewer of the room with this code, counted as a miss of the address when no such room is open.</summary>
    /// <remarks>Null also while the address is refused for walking codes, and for a room whose host shows no viewer.</remarks>
    public RoomViewer? FindViewer(string code, string address)
    {
        lock (_gate)
        {
            if (_unknownCodes.LockedForMs(address) > 0)
            {
                return null;
            }
            if (!_rooms.TryGetValue(code, out var room))
            {
                if (_unknownCodes.Fail(address))
                {
                    _log.LogWarning("{Address} asked for too many unknown room codes; its joins and pages are refused for {Seconds} s.", address, _unknownCodes.LockedForMs(address) / 1000);
                }
                return null;
            }
            return room.Viewer.Latest is null ? null : room.Viewer;
        }
    }

    /// <summary>Passes a browser's request to the host of the room; its answer, or null when the room is gone or too busy.</summary>
    public Task<ViewerAnswer>? AskHost(string code, ViewerRequestKind kind, string source, string? argument, string? token)
    {
        lock (_gate)
        {
            if (!_rooms.TryGetValue(code, out var room) || room.Viewer.Latest is null)
            {
                return null;
            }
            var id = ++_viewerRequestId;
            var answer = room.Viewer.Expect(id);
            if (answer is null)
            {
                return null;
            }
            var position = 0;
            ViewerMessages.WriteRequest(_out, ref position, new ViewerRequest(id, kind, source, argument, token));
            _sender.Send(room.Host.Id, _out.AsSpan(0, position), LinkChannel.Control);
            return answer;
        }
    }

    private void PublishViewerState(RelayLink host, ReadOnlySpan<byte> message, ref int position)
    {
        var (state, labels) = ViewerMessages.ReadState(message, ref position);
        if (state is null)
        {
            // The host stopped its viewer: the page is gone until it shows one again.
            foreach (var room in host.HostedRooms)
            {
                room.Viewer.Close();
            }
            return;
        }
        if (2 * (state.Length + (labels?.Length ?? 0)) > _options.MaxViewerStateBytes)
        {
            _log.LogWarning("Link {Link} sent a viewer state over {Limit} bytes; dropped.", host.Id, _options.MaxViewerStateBytes);
            return;
        }
        foreach (var room in host.HostedRooms)
        {
            room.Viewer.Publish(state, labels);
        }
    }

    private static void AnswerViewer(RelayLink host, in ViewerAnswer answer)
    {
        foreach (var room in host.HostedRooms)
        {
            room.Viewer.Answer(answer);
        }
    }
}
