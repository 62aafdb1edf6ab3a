namespace Kova.Networking.Messages;

/// <summary>A value that writes its fields to a writer and reads them back, in declaration order.</summary>
public interface INetworkSerializable
{
    /// <summary>Writes every field, in declaration order.</summary>
    void Serialize(NetworkWriter writer);

    /// <summary>Reads every field, in the order <see cref="Serialize"/> wrote them.</summary>
    void Deserialize(NetworkReader reader);
}
