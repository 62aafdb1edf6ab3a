namespace Kova.Viewer;

/// <summary>The files the viewer serves, read once from the assets: the page and its fonts.</summary>
/// <param name="Page">The page's HTML, with its style and script inside.</param>
/// <param name="Fonts">Each font's bytes by the name it is served under.</param>
public sealed record ViewerFiles(byte[] Page, IReadOnlyDictionary<string, byte[]> Fonts)
{
    private static readonly string[] s_fontNames = ["Inter-Regular.otf", "Inter-SemiBold.otf", "Inter-Bold.otf"];

    /// <summary>The page and fonts of the program's assets.</summary>
    public static ViewerFiles Load(Kova.Engine.Resources resources) => new(
        File.ReadAllBytes(resources.FullPath("Viewer/index.html")),
        s_fontNames.ToDictionary(n => n, n => File.ReadAllBytes(resources.FullPath("Fonts/" + n)), StringComparer.Ordinal));
}
