using System.Collections.Concurrent;

namespace Skein.Server;

/// <summary>Hands out link ids across the link layers and sends each link's messages through the layer it came on.</summary>
public sealed class LinkRouter : ILinkSender
{
    private readonly ConcurrentDictionary<int, ILinkSender> _owners = new();
    private int _lastId;

    /// <summary>A new link id, never used before by any layer.</summary>
    public int Register(ILinkSender owner)
    {
        var id = Interlocked.Increment(ref _lastId);
        _owners[id] = owner;
        return id;
    }

    /// <summary>Forgets a link that has gone.</summary>
    public void Unregister(int linkId) => _owners.TryRemove(linkId, out _);

    public void Send(int linkId, ReadOnlySpan<byte> message, LinkChannel channel)
    {
        if (_owners.TryGetValue(linkId, out var owner))
        {
            owner.Send(linkId, message, channel);
        }
    }

    public void Close(int linkId)
    {
        if (_owners.TryGetValue(linkId, out var owner))
        {
            owner.Close(linkId);
        }
    }
}
