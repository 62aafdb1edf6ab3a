using System.Text.Json;
using Kova.Engine.Logging;
using Kova.Engine.Storage;

namespace Kova.Core;

/// <summary>The resource "Localization": the language files, in loading order.</summary>
public sealed class TextLocalizationFiles
{
    /// <summary>Where the resource lives in the assets folder.</summary>
    public const string ResourcePath = "Localization/Localization.json";

#pragma warning disable IDE1006 // the member of the resource record keeps its stored name
    /// <summary>The language files; an entry is null when its asset is missing.</summary>
    public TextResource?[] files { get; init; } = [];
#pragma warning restore IDE1006

    /// <summary>Loads the list and its files from the assets; an absent or unreadable list gives no files.</summary>
    public static TextLocalizationFiles Load(Resources resources)
    {
        var json = resources.LoadText(ResourcePath);
        if (json is null)
        {
            return new TextLocalizationFiles();
        }
        try
        {
            var list = JsonSerializer.Deserialize<FileList>(json);
            var folder = Path.GetDirectoryName(ResourcePath) ?? "";
            return new TextLocalizationFiles
            {
                files = (list?.files ?? []).Select(f => TextResource.FromAsset(resources, Path.Combine(folder, f))).ToArray(),
            };
        }
        catch (JsonException e)
        {
            Log.Error($"The localization list {ResourcePath} cannot be read: {e.Message}");
            return new TextLocalizationFiles();
        }
    }

#pragma warning disable IDE1006
    private sealed record FileList(string[]? files);
#pragma warning restore IDE1006
}
