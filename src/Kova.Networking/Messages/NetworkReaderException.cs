namespace Kova.Networking.Messages;

/// <summary>Bytes from the network that do not form the expected value: the message is dropped.</summary>
public sealed class NetworkReaderException : Exception
{
    /// <summary>Creates the error with what was wrong.</summary>
    public NetworkReaderException(string message) : base(message) { }

    /// <summary>Creates the error with what was wrong and the error behind it.</summary>
    public NetworkReaderException(string message, Exception inner) : base(message, inner) { }
}
