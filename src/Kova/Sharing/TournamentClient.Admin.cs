using System.Collections;
using System.Net;
using Kova.Engine.Logging;
using Kova.Engine.Tasks;
using Kova.Networking;
using Kova.Sharing.Protocol;
using Kova.Tournaments;

namespace Kova.Sharing;

public sealed partial class TournamentClient
{
    // Server side: the connections that proved the PIN, for as long as they stay connected.
    private readonly HashSet<int> _administrators = new();

    /// <summary>Counts the wrong PINs of connections and their source addresses; replaced by tests that move time.</summary>
    public PinAttemptLimiter PinLimiter { get; set; } = new(TimeProvider.System);

    /// <summary>How long the server asked this client to wait before its next PIN; zero unless the last answer was a lockout.</summary>
    public TimeSpan PinRetryAfter { get; private set; }

    /// <summary>Seconds a connection closed for wrong PINs keeps, for its last answer to arrive.</summary>
    public const float PinAnswerGrace = 0.5f;

    private readonly HashSet<int> _closingAfterWrongPins = new();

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
        if (_closingAfterWrongPins.Contains(conn.connectionId))
        {
            return;
        }
        var source = PinSource(conn);
        var verdict = PinLimiter.Check(source, conn.connectionId, TournamentManager.Current?.AdminPasscode, msg.pin);
        if (verdict.Accepted)
        {
            _administrators.Add(conn.connectionId);
        }
        if (verdict.NewLockout)
        {
            Log.Warning($"PINs from {source} are refused for {Seconds(verdict.RetryAfter)} s after too many wrong ones.");
        }
        conn.Send(new AdminPinAnswerMessage { accepted = verdict.Accepted, retryAfterSeconds = Seconds(verdict.RetryAfter) });
        if (verdict.CloseConnection)
        {
            Log.Warning($"Closing {conn} after {PinAttemptLimiter.WrongPerConnection} wrong PINs.");
            _closingAfterWrongPins.Add(conn.connectionId);
            StartTask(CloseAfterAnswer(conn));
        }
    }

    // The answer goes out first, so the guesser's program can say why it was dropped; meanwhile its PINs are ignored.
    private IEnumerator CloseAfterAnswer(NetworkConnection conn)
    {
        yield return Wait.Seconds(PinAnswerGrace);
        _closingAfterWrongPins.Remove(conn.connectionId);
        if (Server.connections.ContainsKey(conn.connectionId))
        {
            conn.Disconnect();
        }
    }

    // Members reached through the relay have no address of their own here, so they share one count: a guesser
    // there can make the others wait, never get in.
    private static string PinSource(NetworkConnection conn) =>
        IPAddress.TryParse(conn.address, out var ip) ? ip.ToString() : "the relay";

    private static int Seconds(TimeSpan span) => (int)Math.Ceiling(span.TotalSeconds);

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
        PinRetryAfter = TimeSpan.FromSeconds(Math.Max(0, msg.retryAfterSeconds));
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
