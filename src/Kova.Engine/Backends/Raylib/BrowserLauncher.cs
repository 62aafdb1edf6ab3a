using System.Diagnostics;
using Kova.Engine.Logging;

namespace Kova.Engine.Backends.Raylib;

/// <summary>Opens web addresses in the desktop's browser.</summary>
/// <remarks>Only absolute http and https addresses are opened; the address is passed as one argument, never through a shell.</remarks>
internal static class BrowserLauncher
{
    /// <summary>The address as it will be opened, or null when it is not an http or https address.</summary>
    public static string? Validate(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            return null;
        }
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps ? uri.AbsoluteUri : null;
    }

    public static void Open(string url)
    {
        var address = Validate(url);
        if (address is null)
        {
            Log.Warning($"Not opening \"{url}\": only http and https addresses are opened.");
            return;
        }
        try
        {
            using var process = Process.Start(StartInfo(address));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The browser could not be opened for {address}: {e.Message}");
        }
    }

    private static ProcessStartInfo StartInfo(string address)
    {
        if (OperatingSystem.IsWindows())
        {
            // The shell's URL handler; the address is a file name here, not part of a command line.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }
}
