using Kova.Engine.Core;

namespace Kova.Engine.Platform;

/// <summary>The current application's screen.</summary>
public static class Screen
{
    private static IScreen Current => Application.Current.Platform.Screen;

    public static int Width => Current.Width;
    public static int Height => Current.Height;
    public static PlatformKind Kind => Current.Kind;
    public static IReadOnlyList<DisplayInfo> Displays => Current.Displays;
    public static int CurrentDisplay => Current.CurrentDisplay;
    public static void MoveWindowToDisplay(int index) => Current.MoveWindowToDisplay(index);
    public static bool FullScreen { get => Current.FullScreen; set => Current.FullScreen = value; }

    /// <summary>Keeps the display awake while the program runs.</summary>
    public static bool NeverSleep { get => Current.NeverSleep; set => Current.NeverSleep = value; }

    /// <summary>Pixels per layout unit.</summary>
    public static float Scale => Current.Scale;
    public static void Vibrate() => Current.Vibrate();
    public static void OpenUrl(string url) => Application.Current.Platform.OpenUrl(url);
    public static void Quit() => Application.Current.RequestQuit();
}
