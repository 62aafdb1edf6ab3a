namespace Skein;

/// <summary>Where the payload of a data message lies in the received bytes, and the relay id it names.</summary>
/// <param name="RelayId">The target of a SendData (0 from a member), or the sender of a GetData to a host.</param>
public readonly record struct DataFrame(int PayloadOffset, int PayloadLength, int RelayId)
{
    /// <summary>The payload within the bytes the frame was read from.</summary>
    public ReadOnlySpan<byte> Payload(ReadOnlySpan<byte> message) => message.Slice(PayloadOffset, PayloadLength);
}
