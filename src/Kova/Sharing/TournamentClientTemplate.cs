using Kova.Engine.Core;
using Kova.Engine.Scenes;
using Kova.Engine.Storage;
using Kova.Networking;
using Kova.Networking.Transports;
using Skein;

namespace Kova.Sharing;

/// <summary>Builds the sharing manager's object: the LAN and relay transports, the multiplexer, the discovery and the manager.</summary>
public static class TournamentClientTemplate
{
    /// <summary>The hello a client must send before it is served; changes when the protocol does.</summary>
    public const string Greeting = "Kova clock/1";

    /// <summary>Connections one address may hold when the deployment names no limit: several devices behind one router fit.</summary>
    public const int DefaultMaxConnectionsPerAddress = 16;

    /// <summary>Makes the object in the current application; without a relay host the relay side is one that is never available.</summary>
    public static SceneObject Create(string name)
    {
        var deployment = Application.Current.Deployment;
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var lan = obj.AddComponent(new ReliableUdpTransport
        {
            Port = (ushort)deployment.GetInt(DeploymentSettings.LanPort),
        });
        var (relay, skein) = CreateRelay(obj, deployment);
        var multiplexer = obj.AddComponent(new TournamentTransport { lanTransport = lan, relayTransport = relay });
        var discovery = obj.AddComponent<TournamentNetworkDiscovery>();
        var hello = obj.AddComponent(new HelloAuthenticator { greeting = Greeting });
        obj.AddComponent(new TournamentClient
        {
            transport = multiplexer,
            discovery = discovery,
            skein = skein,
            authenticator = hello,
            maxConnectionsPerAddress = deployment.GetInt(DeploymentSettings.LanMaxConnectionsPerAddress, DefaultMaxConnectionsPerAddress),
        });
        obj.SetActive(true);
        return obj;
    }

    private static (Transport Relay, SkeinTransport? Skein) CreateRelay(SceneObject parent, DeploymentSettings deployment)
    {
        if (string.IsNullOrWhiteSpace(deployment.Get(DeploymentSettings.RelayHost)))
        {
            return (parent.AddComponent<UnavailableRelayTransport>(), null);
        }
        var link = new SceneObject("RelayLink", parent);
        var inner = link.AddComponent<ReliableUdpTransport>();
        // Members and hosts talk directly where they can, through punched holes or plain addresses.
        var direct = new SceneObject("DirectLink", parent).AddComponent(new ReliableUdpTransport { Port = 0 });
        var skein = parent.AddComponent(new SkeinTransport { clientToServerTransport = inner, useNATPunch = true });
        parent.AddComponent(new SkeinDirectConnectModule { directConnectTransport = direct });
        return (skein, skein);
    }
}
