using Kova.Networking.Messages;

namespace Kova.Sharing.Protocol;

/// <summary>The server's answer to a PIN: accepted (the connection is an administrator from now on) or refused.</summary>
public struct AdminPinAnswerMessage : INetworkMessage
{
#pragma warning disable IDE1006 // the protocol's field names
    /// <summary>The PIN was right.</summary>
    public bool accepted;

    /// <summary>Seconds before the server looks at another PIN from this device; 0 when it may try now.</summary>
    public int retryAfterSeconds;
#pragma warning restore IDE1006

    /// <inheritdoc />
    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteBool(accepted);
        writer.WriteInt(retryAfterSeconds);
    }

    /// <inheritdoc />
    public void Deserialize(NetworkReader reader)
    {
        accepted = reader.ReadBool();
        retryAfterSeconds = reader.ReadInt();
    }
}
