using System.Collections;
using Kova.Core;
using Kova.Engine.Logging;
using Kova.Engine.Tasks;

namespace Kova.Sharing;

public sealed partial class TournamentClient
{
    /// <summary>Seconds between asking the relay and starting the client again.</summary>
    public const float ReconnectDelay = 1;

    /// <summary>Seconds the new connection has to come up.</summary>
    public const float ReconnectWindow = 2;

    /// <summary>Seconds a follower through the relay waits for the relay and the host's room to be back.</summary>
    public const float RelayRejoinWindow = 60;

    /// <summary>Seconds a join through the relay has to come up: a direct attempt and the fall-back it may start.</summary>
    public const float RelayJoinWindow = 12;

    private const float ReconnectPoll = 0.25f;

    /// <summary>The one reconnection attempt after a lost client connection.</summary>
    private IEnumerator TryToReconnect()
    {
        Log.Info("Trying to reconnect..." + networkId);
        KeepAlive = false;
        Messenger.Broadcast(Messages.TryingToReconnect);
        yield return Wait.Frame;
        ConnectToRelay();
        yield return Wait.Seconds(ReconnectDelay);
        var throughRelay = networkAddress.Length <= TournamentTransport.ServerCodeLength && skein is not null;
        if (throughRelay)
        {
            yield return WaitForRoom(networkAddress);
        }
        StartClient();
        var window = throughRelay ? RelayJoinWindow : ReconnectWindow;
        for (var waited = 0f; waited < window && !IsClient; waited += ReconnectPoll)
        {
            yield return Wait.Seconds(ReconnectPoll);
        }
        if (IsClient)
        {
            Messenger.Broadcast(Messages.Reconnected);
            yield break;
        }
        // A connection that came up later would make this device a client behind the user's back.
        StopClient();
        BackToSelection();
    }

    // The relay may be restarting: its link comes back by itself, then the host's room; the list is asked for until it shows.
    private IEnumerator WaitForRoom(string code)
    {
        var sinceAsked = 0f;
        for (var waited = 0f; waited < RelayRejoinWindow && !IsServerCodeKnown(code); waited += ReconnectPoll)
        {
            sinceAsked += ReconnectPoll;
            if (sinceAsked >= 2 && skein!.IsAuthenticated())
            {
                sinceAsked = 0;
                skein.RequestServerList(Skein.SkeinRegions.Any);
            }
            yield return Wait.Seconds(ReconnectPoll);
        }
    }
}
