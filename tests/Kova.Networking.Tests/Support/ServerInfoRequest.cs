/*
 * Has no fields: receiving it is the whole question a discovery client asks.
 */
using Kova.Networking.Messages;

namespace Kova.Networking.Tests.Support;

public struct ServerInfoRequest : INetworkMessage
{
    public readonly void Serialize(NetworkWriter writer) { }

    public void Deserialize(NetworkReader reader) { }
}
