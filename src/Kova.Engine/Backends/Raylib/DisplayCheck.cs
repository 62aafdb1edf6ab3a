/*
 * Finds out whether an X11 window can open by connecting to the display and closing that
 * connection at once; the result is a reason as text, or null to go ahead.
 */
using System.Runtime.InteropServices;

namespace Kova.Engine.Backends.Raylib;

/// <summary>Tells before raylib tries whether a window can be opened; raylib crashes when it cannot.</summary>
internal static class DisplayCheck
{
    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? WhyNoWindow()
    {
        // Null here means only that other systems are not probed.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "There is no display (DISPLAY is not set).";
        }
        return CanOpenX11Display() ? null : $"The display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" cannot be opened.";
    }

    private static unsafe bool CanOpenX11Display()
    {
        // Loading by name at run time turns a missing libX11 into false instead of an exception.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                return false;
            }
            // A null name makes XOpenDisplay use DISPLAY, the variable checked by the caller; 0
            // means no connection.
            var display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display == 0)
            {
                return false;
            }
            ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
