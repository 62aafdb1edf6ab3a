namespace Kova.Networking.Messages;

/// <summary>A message of the protocol: a value type whose handlers are registered under its type.</summary>
/// <remarks>The type id on the wire is <see cref="MessageId"/> of the type's full name.</remarks>
public interface INetworkMessage : INetworkSerializable
{
}
