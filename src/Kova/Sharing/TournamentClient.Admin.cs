using Kova.Engine;
using Kova.Networking;
using Kova.Sharing.Protocol;

namespace Kova.Sharing;

public sealed partial class TournamentClient
{
    // Server side: the connections that proved the PIN, for as long as they stay connected.
    private readonly HashSet<int> _administrators = new();

    // Client side: the PIN the server accepted, sent again after a reconnection; and the waiting dialog's answer.
    private string? _acceptedPin;
    private string? _pendingPin;
    private Action<bool>? _pinAnswer;

    /// <summary>Asks the server whether a typed PIN is right; the answer comes back later. Offline there is nothing to ask.</summary>
    /// <returns>False when no request could be sent (not connected); the answer is then not called.</returns>
    public bool SubmitAdminPin(string pin, Action<bool> onAnswer)
    {
        if (!IsClient || !Client.isConnected)
        {
            return false;
        }
        _pendingPin = pin;
        _pinAnswer = onAnswer;
        Client.Send(new AdminPinMessage { pin = pin });
        return true;
    }

    /// <summary>Whether a server-side connection proved the PIN.</summary>
    public bool IsAdministratorConnection(int connectionId) => _administrators.Contains(connectionId);

    private void OnAdminPinByClient(NetworkConnection conn, AdminPinMessage msg)
    {
        var accepted = TournamentSync.PinMatches(TournamentManager.Current?.AdminPasscode, msg.pin);
        if (accepted)
        {
            _administrators.Add(conn.connectionId);
        }
        else
        {
            Log.Info($"A wrong PIN came from {conn}.");
        }
        conn.Send(new AdminPinAnswerMessage { accepted = accepted });
    }

    private void OnAdminPinAnswer(AdminPinAnswerMessage msg)
    {
        if (_pendingPin is not null)
        {
            _acceptedPin = msg.accepted ? _pendingPin : _acceptedPin;
        }
        else if (!msg.accepted)
        {
            // The renewal after a reconnection was refused: the PIN changed meanwhile.
            _acceptedPin = null;
        }
        _pendingPin = null;
        var answer = _pinAnswer;
        _pinAnswer = null;
        answer?.Invoke(msg.accepted);
    }

    private void RenewAdministratorRights()
    {
        if (_acceptedPin is not null)
        {
            Client.Send(new AdminPinMessage { pin = _acceptedPin });
        }
    }

    private bool IsAdministrator(NetworkConnection conn, string message)
    {
        if (_administrators.Contains(conn.connectionId))
        {
            return true;
        }
        Log.Warning($"Dropped {message} from {conn}: not an administrator.");
        return false;
    }
}
