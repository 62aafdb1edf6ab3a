namespace Skein.Server;

/// <summary>Which link manager a room lives on: a stable hash of its code, so every member of a room shares its host's manager.</summary>
/// <remarks>The hash is fixed (FNV-1a), not the process's randomised string hash, so a relay restarted with the same
/// number of managers places a kept code where it was and the port a device remembered stays right.</remarks>
public static class RoomPlacement
{
    /// <summary>The manager, from 0 to <paramref name="managers"/> less one, of the room with this code.</summary>
    public static int ManagerOf(string code, int managers)
    {
        if (managers <= 1)
        {
            return 0;
        }
        var hash = 2166136261u;
        foreach (var c in code)
        {
            hash = (hash ^ c) * 16777619u;
        }
        return (int)(hash % (uint)managers);
    }
}
