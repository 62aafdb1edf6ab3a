namespace Skein;

/// <summary>The small UDP datagrams of NAT punch-through.</summary>
public static class PunchDatagrams
{
    /// <summary>The longest announcement.</summary>
    public const int MaxAnnouncementLength = 150;

    /// <summary>The byte of the keep-alive sent to the relay's punch port with every heartbeat.</summary>
    public const byte KeepAlive = 0;

    /// <summary>The byte sent to a peer to punch a hole.</summary>
    public const byte PeerPunch = 1;

    /// <summary>Datagrams shorter than this from a known peer are punch traffic, never game data.</summary>
    public const int MinGameDataLength = 3;

    /// <summary>The announcement to the relay's punch port: true, then the token; at most 150 bytes.</summary>
    public static byte[] Announcement(string? token)
    {
        var buffer = new byte[MaxAnnouncementLength];
        var position = 0;
        SkeinTools.WriteBool(buffer, ref position, true);
        SkeinTools.WriteString(buffer, ref position, token);
        return buffer.AsSpan(0, position).ToArray();
    }

    /// <summary>Reads an announcement's token; false for anything that is not an announcement.</summary>
    public static bool TryReadAnnouncement(ReadOnlySpan<byte> datagram, out string? token)
    {
        token = null;
        if (datagram.Length > MaxAnnouncementLength || datagram.Length < 5 || datagram[0] != 1)
        {
            return false;
        }
        var position = 1;
        try
        {
            token = SkeinTools.ReadString(datagram, ref position);
            return token is not null;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>Whether a datagram of this length is punch or keep-alive traffic.</summary>
    public static bool IsPunchTraffic(int length) => length < MinGameDataLength;
}
