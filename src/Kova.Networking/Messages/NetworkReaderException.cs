namespace Kova.Networking.Messages;

/// <summary>Bytes from the network that do not form the expected value: the message is dropped.</summary>
public sealed class NetworkReaderException : Exception
{
    public NetworkReaderException(string message) : base(message) { }

    public NetworkReaderException(string message, Exception inner) : base(message, inner) { }
}
