namespace Skein;

// The browser viewer by room code: the relay serves the page; the host feeds it states and answers its requests.
public sealed partial class SkeinTransport
{
    /// <summary>Raised on the host when a browser at the relay asks for something; answer with <see cref="SendViewerAnswer"/>.</summary>
    public event Action<ViewerRequest>? viewerRequested;

    /// <summary>Whether this device hosts a room the relay can serve a viewer for.</summary>
    public bool HostsRelayRoom => _isServer && _connectedToRelay && _isAuthenticated && serverId.Length > 0;

    /// <summary>Sends the relay the latest clock state of the hosted room, and the page's texts when they are new to it.</summary>
    public void SendViewerState(string state, string? labels)
    {
        if (HostsRelayRoom && Fits(state, labels))
        {
            SendToRelay((byte[] b, ref int p) => ViewerMessages.WriteState(b, ref p, state, labels));
        }
    }

    /// <summary>Tells the relay this device shows no viewer for its room any more.</summary>
    public void EndViewer()
    {
        if (HostsRelayRoom)
        {
            SendToRelay((byte[] b, ref int p) => ViewerMessages.WriteState(b, ref p, "", null));
        }
    }

    /// <summary>Answers a browser's request the relay passed on.</summary>
    public void SendViewerAnswer(ViewerAnswer answer)
    {
        if (HostsRelayRoom)
        {
            SendToRelay((byte[] b, ref int p) => ViewerMessages.WriteAnswer(b, ref p, answer));
        }
    }

    private bool Fits(string state, string? labels) => 16 + (2L * (state.Length + (labels?.Length ?? 0))) <= _clientSendBuffer.Length;
}
