using Kova.Networking.Messages;

namespace Kova.Sharing.Protocol;

/// <summary>A client moved its time slider; the server slides its clock to the value.</summary>
public struct TimeSliderMessage : INetworkMessage
{
#pragma warning disable IDE1006 // the protocol's field names
    /// <summary>The new value of the client's time slider.</summary>
    public float sliderValue;
#pragma warning restore IDE1006

    /// <inheritdoc />
    public readonly void Serialize(NetworkWriter writer) => writer.WriteFloat(sliderValue);

    /// <inheritdoc />
    public void Deserialize(NetworkReader reader) => sliderValue = reader.ReadFloat();
}
