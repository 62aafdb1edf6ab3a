/*
 * Runs a password handshake made of one message each way. The client sends its password, and the
 * server compares it with the constant, then accepts and answers or rejects. The client accepts on
 * its side only when that answer arrives.
 */
namespace Kova.Networking.Tests.Support;

/// <summary>Accepts a client that sends the right password; a client without a password never asks.</summary>
public sealed class PasswordAuthenticator : NetworkAuthenticator
{
    public const string Secret = "open sesame";

    /// <summary>What this client sends; null sends nothing.</summary>
    public string? password { get; set; }

    /// <summary>
    /// Must be open to unauthenticated connections, because this message is what authenticates
    /// them.
    /// </summary>
    public override void OnStartServer() =>
        manager!.Server.RegisterHandler<PasswordMessage>(OnPassword, requireAuthentication: false);

    public override void OnStartClient() =>
        manager!.Client.RegisterHandler<AcceptedMessage>(_ => ClientAccept(), requireAuthentication: false);

    /// <summary>
    /// Nothing to do yet: the decision waits for the client's password.
    /// </summary>
    public override void OnServerAuthenticate(NetworkConnection conn) { }

    public override void OnClientAuthenticate()
    {
        if (password is not null)
        {
            manager!.Client.Send(new PasswordMessage { password = password });
        }
    }

    private void OnPassword(NetworkConnection conn, PasswordMessage message)
    {
        if (message.password == Secret)
        {
            ServerAccept(conn);
            conn.Send(new AcceptedMessage());
        }
        else
        {
            ServerReject(conn);
        }
    }
}
