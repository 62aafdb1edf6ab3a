using System.Collections;
using Kova.Engine.Tasks;

namespace Skein;

// The relay keeps each room on one of its link managers, each on a port of its own. A room asked for, or joined,
// on another manager is answered with the port of the room's one: the device links there and asks again.
public sealed partial class SkeinTransport
{
    private EngineTask? _move;
    private bool _moving;
    private string? _movedCode;
    // The port of the manager the link was sent to; 0 once a link there failed to come up.
    private ushort _managerPort;
    // Set once a manager's port could not be reached (a firewall open only on the first port): the device then
    // says it does not follow moves, and the relay serves its room across managers instead of sending it away again.
    private bool _managerPortsUnreachable;

    // A link that drops is taken up again on its manager's port first (a relay restarted with the same settings
    // keeps its ports), and on the relay's first port once that fails: that one sends it on again if need be.
    private ushort RetryPort => _managerPort != 0 ? _managerPort : _linkPort;

    private void LinkToManager(ushort port)
    {
        var firstPort = _linkPort;
        Connect(serverIP, port);
        _linkPort = firstPort;
        _managerPort = port == firstPort ? (ushort)0 : port;
    }

    // Called as the link goes down: a link that never authenticated has a port that no longer leads anywhere.
    private void ForgetManagerPortIfUnreached()
    {
        if (!_isAuthenticated)
        {
            if (_managerPort != 0)
            {
                SkeinLog.Warning($"The relay's port {_managerPort} cannot be reached; staying on port {_linkPort}.");
                _managerPortsUnreachable = true;
            }
            _managerPort = 0;
        }
    }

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
        LinkToManager(port);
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
