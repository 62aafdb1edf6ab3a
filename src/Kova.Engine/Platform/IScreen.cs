namespace Kova.Engine.Platform;

/// <summary>The window and the displays it can move between.</summary>
public interface IScreen
{
    /// <summary>Window width in pixels.</summary>
    int Width { get; }

    /// <summary>Window height in pixels.</summary>
    int Height { get; }

    /// <summary>Pixels per layout unit (2 on a high-density display).</summary>
    float Scale { get; }

    PlatformKind Kind { get; }

    IReadOnlyList<DisplayInfo> Displays { get; }

    /// <summary>Index in <see cref="Displays"/> of the display showing the window.</summary>
    int CurrentDisplay { get; }

    void MoveWindowToDisplay(int index);

    bool FullScreen { get; set; }

    /// <summary>Keeps the display from dimming or sleeping while the program runs.</summary>
    bool NeverSleep { get; set; }

    /// <summary>Short vibration; nothing on the desktop.</summary>
    void Vibrate();
}
