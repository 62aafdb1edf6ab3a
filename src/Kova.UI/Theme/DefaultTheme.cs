using Kova.UI.Styles;

namespace Kova.UI.Theme;

/// <summary>The toolkit's built-in style sheet, attached to every UI root first.</summary>
public static class DefaultTheme
{
    private static readonly Lazy<StyleSheet> s_sheet = new(Load);

    /// <summary>The parsed sheet (read once; it never changes).</summary>
    public static StyleSheet Sheet => s_sheet.Value;

    private static StyleSheet Load()
    {
        using var stream = typeof(DefaultTheme).Assembly.GetManifestResourceStream("Kova.UI.Theme.Default.css")
            ?? throw new InvalidOperationException("The default theme is missing from the toolkit.");
        using var reader = new StreamReader(stream);
        return StyleSheet.Parse(reader.ReadToEnd(), "Default.css");
    }
}
