namespace Kova.Shell;

/// <summary>Where the program's icon lies beside it; the same picture the desktop entry and the builds use.</summary>
public static class AppIcon
{
    /// <summary>The 256-pixel PNG icon in the assets folder.</summary>
    public static string Path { get; } = System.IO.Path.Combine(AppContext.BaseDirectory, "Assets", "Icon", "kova.png");
}
