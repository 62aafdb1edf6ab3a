using System.Runtime.InteropServices;
using Kova.Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kova.Engine.Backends.Raylib;

/// <summary>The raylib window and the monitors it can move between.</summary>
public sealed partial class RaylibScreen : IScreen
{
    private bool _neverSleep;

    internal RaylibScreen() { }

    /// <summary>Window width in pixels.</summary>
    public int Width => RL.GetScreenWidth();
    /// <summary>Window height in pixels.</summary>
    public int Height => RL.GetScreenHeight();

    /// <summary>The window's DPI scale; 1 when raylib reports none.</summary>
    public float Scale
    {
        get
        {
            var dpi = RL.GetWindowScaleDPI().X;
            return dpi > 0 ? dpi : 1;
        }
    }

    /// <summary>Always desktop.</summary>
    public PlatformKind Kind => PlatformKind.Desktop;

    /// <summary>The monitors as raylib reports them; the work area is the monitor's whole area (raylib knows no task bars).</summary>
    public IReadOnlyList<DisplayInfo> Displays
    {
        get
        {
            var count = RL.GetMonitorCount();
            var list = new List<DisplayInfo>(count);
            for (var i = 0; i < count; i++)
            {
                var position = RL.GetMonitorPosition(i);
                var width = RL.GetMonitorWidth(i);
                var height = RL.GetMonitorHeight(i);
                var name = RL.GetMonitorName_(i);
                list.Add(new DisplayInfo(string.IsNullOrEmpty(name) ? $"Display {i + 1}" : name, width, height,
                    RL.GetMonitorRefreshRate(i), new RectInt((int)position.X, (int)position.Y, width, height)));
            }
            return list;
        }
    }

    /// <summary>The monitor raylib says shows the window; 0 when it cannot tell.</summary>
    public int CurrentDisplay => Math.Max(0, RL.GetCurrentMonitor());

    /// <summary>Moves the window to a monitor, leaving and re-entering full screen around the move; throws on an unknown index.</summary>
    public void MoveWindowToDisplay(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, RL.GetMonitorCount());
        var wasFull = FullScreen;
        if (wasFull)
        {
            FullScreen = false;
        }
        RL.SetWindowMonitor(index);
        if (wasFull)
        {
            FullScreen = true;
        }
    }

    /// <summary>Borderless full screen on the window's monitor, which keeps the monitor's own resolution.</summary>
    public bool FullScreen
    {
        get => RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();
        set
        {
            if (value != FullScreen)
            {
                RL.ToggleBorderlessWindowed();
            }
        }
    }

    /// <summary>Best effort: Windows is asked to keep the display on; elsewhere the flag is only kept.</summary>
    public bool NeverSleep
    {
        get => _neverSleep;
        set
        {
            _neverSleep = value;
            if (OperatingSystem.IsWindows())
            {
                const uint Continuous = 0x80000000, DisplayRequired = 0x00000002;
                _ = SetThreadExecutionState(value ? Continuous | DisplayRequired : Continuous);
            }
        }
    }

    /// <summary>Desktops do not vibrate.</summary>
    public void Vibrate() { }

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);
}
