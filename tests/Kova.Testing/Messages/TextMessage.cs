/*
 * Pairs a nullable string with an int, giving a body of mixed field types. Reading takes the text
 * first because its end is where the number starts.
 */
using Kova.Networking.Messages;

namespace Kova.Testing.Messages;

/// <summary>A text and a number.</summary>
public struct TextMessage : INetworkMessage
{
    public string? text;
    public int number;

    public TextMessage(string? text, int number)
    {
        this.text = text;
        this.number = number;
    }

    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteString(text);
        writer.WriteInt(number);
    }

    public void Deserialize(NetworkReader reader)
    {
        text = reader.ReadString();
        number = reader.ReadInt();
    }
}
