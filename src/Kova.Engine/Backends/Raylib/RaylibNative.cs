using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kova.Engine.Backends.Raylib;

/// <summary>Process-wide raylib settings.</summary>
internal static class RaylibNative
{
    private static int s_quiet;

    /// <summary>Keeps raylib's own console lines to warnings and errors.</summary>
    public static void QuietLog()
    {
        if (Interlocked.Exchange(ref s_quiet, 1) == 0)
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }
}
