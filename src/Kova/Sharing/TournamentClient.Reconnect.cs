using System.Collections;
using Kova.Engine;

namespace Kova.Sharing;

public sealed partial class TournamentClient
{
    /// <summary>Seconds between asking the relay and starting the client again.</summary>
    public const float ReconnectDelay = 1;

    /// <summary>Seconds the new connection has to come up.</summary>
    public const float ReconnectWindow = 2;

    /// <summary>The one reconnection attempt after a lost client connection.</summary>
    private IEnumerator TryToReconnect()
    {
        Log.Info("Trying to reconnect..." + networkId);
        KeepAlive = false;
        Messenger.Broadcast(Messages.TryingToReconnect);
        yield return Wait.Frame;
        ConnectToRelay();
        yield return Wait.Seconds(ReconnectDelay);
        StartClient();
        yield return Wait.Seconds(ReconnectWindow);
        if (IsClient)
        {
            Messenger.Broadcast(Messages.Reconnected);
            yield break;
        }
        // A connection that came up later would make this device a client behind the user's back.
        StopClient();
        BackToSelection();
    }
}
