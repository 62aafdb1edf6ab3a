using System.Collections;
using Kova.Engine;

namespace Skein;

// The relay keeps each room on one of its link managers, each on a port of its own. A room asked for, or joined,
// on another manager is answered with the port of the room's one: the device links there and asks again.
public sealed partial class SkeinTransport
{
    private EngineTask? _move;
    private bool _moving;
    private string? _movedCode;

    private void LinkElsewhere(in LinkElsewhere target)
    {
        if (target.Code is not { Length: > 0 } code || target.Port is <= 0 or > ushort.MaxValue || _move is { IsDone: false })
        {
            return;
        }
        if (_isServer)
        {
            // Back on the new port the lost room is asked for again under this code (RecreateLostRoom).
            _movedCode = code;
            _move = StartTask(MoveTo((ushort)target.Port, null));
        }
        else if (_isClient && !_directConnected)
        {
            var join = JoinRequestFor(code);
            _move = StartTask(MoveTo((ushort)target.Port, (byte[] b, ref int p) => DeviceMessages.WriteJoinServer(b, ref p, join)));
        }
    }

    private IEnumerator MoveTo(ushort port, MessageWriter? again)
    {
        SkeinLog.Info($"The relay keeps this room on port {port}; linking there.");
        _moving = true;
        DisconnectFromRelay();
        while (_isAuthenticated)
        {
            yield return Wait.Frame;
        }
        _moving = false;
        Connect(serverIP, port);
        while (!_isAuthenticated)
        {
            if (!_relayWanted)
            {
                yield break;
            }
            yield return Wait.Frame;
        }
        if (again is not null && _isClient)
        {
            SendToRelay(again);
        }
    }
}
