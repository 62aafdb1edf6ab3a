using System.Runtime.InteropServices;

namespace Kova.Bench.Sharing;

/// <summary>Puts this process in a session of its own, as a program started from its own terminal or desktop is.</summary>
/// <remarks>
/// Linux shares the processor between sessions first (autogroups): fifty devices left in the bench's
/// session would share one session's part of a busy machine, a crowding no real device meets.
/// </remarks>
internal static class OwnSession
{
    public static void Enter()
    {
        if (OperatingSystem.IsLinux())
        {
            _ = setsid();
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setsid();
}
