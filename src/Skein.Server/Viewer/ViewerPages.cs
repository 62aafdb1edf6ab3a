using System.Text;
using System.Text.Json;
using Kova.Viewer;

namespace Skein.Server.Viewer;

/// <summary>The viewer's page and fonts as the relay serves them, read once from beside the program.</summary>
/// <remarks>The page is the devices' own; each room's copy carries the texts its host sent, in the host's language.</remarks>
public sealed class ViewerPages
{
    /// <summary>The mark in the page that the texts replace.</summary>
    public const string LabelsMark = "{/*labels*/}";

    private readonly string _page;

    private ViewerPages(string page, IReadOnlyDictionary<string, byte[]> fonts)
    {
        _page = page;
        Fonts = fonts;
    }

    /// <summary>Each font's bytes by the name it is served under.</summary>
    public IReadOnlyDictionary<string, byte[]> Fonts { get; }

    /// <summary>The files in the Viewer folder beside the program.</summary>
    public static ViewerPages Load()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Viewer");
        return new ViewerPages(
            File.ReadAllText(Path.Combine(folder, "index.html")),
            ViewerHttp.FontNames.ToDictionary(n => n, n => File.ReadAllBytes(Path.Combine(folder, "fonts", n)), StringComparer.Ordinal));
    }

    /// <summary>The page with a room's texts (a JSON object the relay checked).</summary>
    public byte[] Page(string? labels) => Encoding.UTF8.GetBytes(_page.Replace(LabelsMark, SafeLabels(labels), StringComparison.Ordinal));

    /// <summary>The page shown when the room or the relay takes no more browsers, in the host's language when it sent the text.</summary>
    public static byte[] FullPage(string? labels)
    {
        var text = "This clock has as many viewers as it can take. Try again in a moment.";
        if (Parse(labels) is { } texts && texts.TryGetValue("Viewer_Full", out var own) && own.Length > 0)
        {
            text = own;
        }
        return ViewerHttp.FullPage(text);
    }

    // The host's texts go into a script: they are read as strings and written again by the serializer,
    // which escapes '<', so no text of a host can close the script or add code.
    private static string SafeLabels(string? labels) => Parse(labels) is { } texts ? JsonSerializer.Serialize(texts) : "{}";

    private static Dictionary<string, string>? Parse(string? labels)
    {
        if (labels is null)
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(labels);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
