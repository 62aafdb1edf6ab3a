namespace Skein.Server;

/// <summary>The link layer as the relay's rooms see it: send to a link, close a link.</summary>
public interface ILinkSender
{
    /// <summary>Sends one relay message to a link.</summary>
    void Send(int linkId, ReadOnlySpan<byte> message, LinkChannel channel);

    /// <summary>Closes a link; its disconnection is reported back later.</summary>
    void Close(int linkId);
}
