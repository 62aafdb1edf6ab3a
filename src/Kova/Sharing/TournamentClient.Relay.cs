using System.Collections;
using Kova.Engine.Core;
using Kova.Engine.Storage;
using Kova.Engine.Web;
using Skein;

namespace Kova.Sharing;

public sealed partial class TournamentClient
{
    private bool _relayServeTried;

    /// <summary>The relay link is up and its NAT endpoint is ready.</summary>
    public bool IsConnectedToRelay => skein is { } relay && relay.Available() && relay.IsNATPunchReady;

    /// <summary>The server code the relay gave this device's room; empty without one.</summary>
    public static string ServerId => Instance?.skein?.serverId ?? "";

    /// <summary>Asks for a fresh room list when linked to the relay, otherwise links to it.</summary>
    public void ConnectToRelay()
    {
        if (skein is null)
        {
            return;
        }
        if (IsConnectedToRelay)
        {
            skein.RequestServerList(SkeinRegions.Any);
        }
        else
        {
            skein.ConnectToRelay();
        }
    }

    // A server that started while the relay was down serves the relay once the link is up, once per link.
    private void ServeRelayWhenReady()
    {
        if (!IsServer || skein is null || !IsConnectedToRelay)
        {
            _relayServeTried = false;
            return;
        }
        if (!_relayServeTried && !skein.ServerActive())
        {
            _relayServeTried = true;
            skein.ServerStart();
        }
    }

    /// <summary>Whether the relay's room list holds a room with exactly this code.</summary>
    public bool IsServerCodeKnown(string code) => IsConnectedToRelay && skein!.GetServerForID(code) is not null;

    /// <summary>A task: a GET to the probe address, then the callback with whether it succeeded.</summary>
    public static IEnumerator CheckInternetConnection(Action<bool> action)
    {
        var url = Application.Current.Deployment.Get(DeploymentSettings.InternetProbeUrl);
        if (string.IsNullOrEmpty(url))
        {
            action(false);
            yield break;
        }
        using var request = WebRequest.Get(url);
        yield return request;
        action(request.Result == WebRequestResult.Success);
    }
}
