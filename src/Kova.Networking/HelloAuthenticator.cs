using Kova.Networking.Messages;

namespace Kova.Networking;

/// <summary>
/// Accepts a connection once its client has greeted with this program's own hello, so that a peer that only
/// opened the transport (a replayed connect request) is never served and is dropped at the deadline.
/// </summary>
public sealed class HelloAuthenticator : NetworkAuthenticator
{
#pragma warning disable IDE1006 // the component's field names
    /// <summary>The greeting both sides expect; another program's or version's is refused.</summary>
    public string greeting { get; set; } = "";
#pragma warning restore IDE1006

    /// <inheritdoc />
    public override void OnStartServer() =>
        manager!.Server.RegisterHandler<HelloMessage>(OnHello, requireAuthentication: false);

    /// <inheritdoc />
    public override void OnStopServer() => manager?.Server.UnregisterHandler<HelloMessage>();

    /// <inheritdoc />
    public override void OnStartClient() =>
        manager!.Client.RegisterHandler<HelloAnswerMessage>(_ => ClientAccept(), requireAuthentication: false);

    /// <inheritdoc />
    public override void OnStopClient() => manager?.Client.UnregisterHandler<HelloAnswerMessage>();

    /// <inheritdoc />
    public override void OnServerAuthenticate(NetworkConnection conn) { }

    /// <inheritdoc />
    public override void OnClientAuthenticate() => manager!.Client.Send(new HelloMessage { greeting = greeting });

    private void OnHello(NetworkConnection conn, HelloMessage hello)
    {
        if (conn.isAuthenticated)
        {
            return;
        }
        if (!string.Equals(hello.greeting, greeting, StringComparison.Ordinal))
        {
            manager!.Server.Refuse(conn.connectionId, $"{conn} greeted with another program's hello; closed.");
            return;
        }
        // The answer goes first: the client may take the server's messages only once it is accepted.
        conn.Send(new HelloAnswerMessage());
        ServerAccept(conn);
    }
}
