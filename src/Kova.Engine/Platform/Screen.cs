using Kova.Engine.Core;

namespace Kova.Engine.Platform;

/// <summary>The current application's screen.</summary>
public static class Screen
{
    private static IScreen Current => Application.Current.Platform.Screen;

    /// <summary>Window width in pixels.</summary>
    public static int Width => Current.Width;
    /// <summary>Window height in pixels.</summary>
    public static int Height => Current.Height;
    /// <summary>The kind of device the program runs on.</summary>
    public static PlatformKind Kind => Current.Kind;
    /// <summary>The displays the window can move to.</summary>
    public static IReadOnlyList<DisplayInfo> Displays => Current.Displays;
    /// <summary>Index in <see cref="Displays"/> of the display showing the window.</summary>
    public static int CurrentDisplay => Current.CurrentDisplay;
    /// <summary>Moves the window to a display of <see cref="Displays"/>.</summary>
    public static void MoveWindowToDisplay(int index) => Current.MoveWindowToDisplay(index);
    /// <summary>Whether the window fills its display.</summary>
    public static bool FullScreen { get => Current.FullScreen; set => Current.FullScreen = value; }

    /// <summary>Keeps the display awake while the program runs.</summary>
    public static bool NeverSleep { get => Current.NeverSleep; set => Current.NeverSleep = value; }

    /// <summary>Pixels per layout unit.</summary>
    public static float Scale => Current.Scale;
    /// <summary>Short vibration; nothing on the desktop.</summary>
    public static void Vibrate() => Current.Vibrate();
    /// <summary>Opens an address in the user's browser.</summary>
    public static void OpenUrl(string url) => Application.Current.Platform.OpenUrl(url);
    /// <summary>Asks the frame loop to end after this frame.</summary>
    public static void Quit() => Application.Current.RequestQuit();
}
