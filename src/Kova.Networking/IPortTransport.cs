namespace Kova.Networking;

/// <summary>A transport that connects to and listens on one port, which its owner may change.</summary>
public interface IPortTransport
{
    /// <summary>The port to listen on or connect to; 0 lets the system choose a listening port.</summary>
    ushort Port { get; set; }
}
