using Kova.Engine.Platform;

namespace Kova.Engine.Backends.Headless;

/// <summary>A screen of a size the test chooses, with displays the test lists.</summary>
public sealed class HeadlessScreen : IScreen
{
    /// <summary>Window width in pixels; 1280 until a test changes it.</summary>
    public int Width { get; set; } = 1280;
    /// <summary>Window height in pixels; 720 until a test changes it.</summary>
    public int Height { get; set; } = 720;
    /// <summary>Pixels per layout unit; 1 until a test changes it.</summary>
    public float Scale { get; set; } = 1;
    /// <summary>The kind of device it acts as; desktop until a test changes it.</summary>
    public PlatformKind Kind { get; set; } = PlatformKind.Desktop;

    /// <summary>The displays a test lists; one 1920×1080 display to start with.</summary>
    public List<DisplayInfo> DisplayList { get; } = new() { new DisplayInfo("Headless", 1920, 1080, 60, new RectInt(0, 0, 1920, 1040)) };
    /// <summary>The same list as <see cref="DisplayList"/>.</summary>
    public IReadOnlyList<DisplayInfo> Displays => DisplayList;
    /// <summary>Index of the display the window was last moved to.</summary>
    public int CurrentDisplay { get; private set; }
    /// <summary>Only remembered: there is no window.</summary>
    public bool FullScreen { get; set; }
    /// <summary>Only remembered: there is no display to keep awake.</summary>
    public bool NeverSleep { get; set; }
    /// <summary>Vibrations asked for while acting as a mobile device.</summary>
    public int VibrationCount { get; private set; }

    /// <summary>Records the display index; throws when it is not in <see cref="DisplayList"/>.</summary>
    public void MoveWindowToDisplay(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, DisplayList.Count);
        CurrentDisplay = index;
    }

    /// <summary>Counts a vibration when acting as a mobile device; nothing otherwise.</summary>
    public void Vibrate()
    {
        if (Kind == PlatformKind.Mobile)
        {
            VibrationCount++;
        }
    }

    /// <summary>Sets the window size.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }
}
