using Kova.Engine.Platform;

namespace Kova.Engine.Backends.Headless;

/// <summary>A screen of a size the test chooses, with displays the test lists.</summary>
public sealed class HeadlessScreen : IScreen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Scale { get; set; } = 1;
    public PlatformKind Kind { get; set; } = PlatformKind.Desktop;

    public List<DisplayInfo> DisplayList { get; } = new() { new DisplayInfo("Headless", 1920, 1080, 60, new RectInt(0, 0, 1920, 1040)) };
    public IReadOnlyList<DisplayInfo> Displays => DisplayList;
    public int CurrentDisplay { get; private set; }
    public bool FullScreen { get; set; }
    public bool NeverSleep { get; set; }
    public int VibrationCount { get; private set; }

    public void MoveWindowToDisplay(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, DisplayList.Count);
        CurrentDisplay = index;
    }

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
