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

    /// <summary>The kind of device the program runs on.</summary>
    PlatformKind Kind { get; }

    /// <summary>The displays the window can move to.</summary>
    IReadOnlyList<DisplayInfo> Displays { get; }

    /// <summary>Index in <see cref="Displays"/> of the display showing the window.</summary>
    int CurrentDisplay { get; }

    /// <summary>Moves the window to a display of <see cref="Displays"/>; throws on an unknown index.</summary>
    void MoveWindowToDisplay(int index);

    /// <summary>Whether the window fills its display.</summary>
    bool FullScreen { get; set; }

    /// <summary>Keeps the display from dimming or sleeping while the program runs.</summary>
    bool NeverSleep { get; set; }

    /// <summary>Short vibration; nothing on the desktop.</summary>
    void Vibrate();
}
