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
            var folder = Path.GetDirectoryName(ResourcePath) ?? "";
            var names = FileNames(json);
            return new TextLocalizationFiles
            {
                files = names.Select(f => TextResource.FromAsset(resources, Path.Combine(folder, f))).ToArray(),
            };
        }
        catch (JsonException e)
        {
            Log.Error($"The localization list {ResourcePath} cannot be read: {e.Message}");
            return new TextLocalizationFiles();
        }
    }

    // Read as a document: the serializer's first use by reflection cost more than the rest of the language set-up.
    private static string[] FileNames(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return [];
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("The list is not an object.");
        }
        if (!root.TryGetProperty(nameof(files), out var names) || names.ValueKind == JsonValueKind.Null)
        {
            return [];
        }
        if (names.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException("\"files\" is not a list.");
        }
        return [.. names.EnumerateArray().Select(f => f.ValueKind == JsonValueKind.String ? f.GetString()! : throw new JsonException("A file name is not a text."))];
    }
}
