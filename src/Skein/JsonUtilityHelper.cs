using System.Text.Json;

namespace Skein;

/// <summary>JSON arrays read and written through an object wrapper whose <c>Items</c> member holds the array.</summary>
public static class JsonUtilityHelper
{
    private static readonly JsonSerializerOptions Compact = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions Pretty = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>Reads a JSON array of records.</summary>
    /// <exception cref="ArgumentException">The text is not a JSON array.</exception>
    /// <exception cref="JsonException">The array is not valid JSON of the records.</exception>
    public static T[] FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var trimmed = json.Trim();
        if (!trimmed.StartsWith('[') || !trimmed.EndsWith(']'))
        {
            throw new ArgumentException("The input json string is not a Json Array", nameof(json));
        }
        var wrapper = JsonSerializer.Deserialize<Wrapper<T>>("{\"Items\":" + trimmed + "}", Compact);
        return wrapper?.Items ?? [];
    }

    /// <summary>Writes an object whose <c>Items</c> member is the array.</summary>
    public static string ToJson<T>(T[] array) => ToJson(array, false);

    /// <summary>Writes an object whose <c>Items</c> member is the array, indented on request.</summary>
    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, prettyPrint ? Pretty : Compact);

    private sealed class Wrapper<T>
    {
        public T[]? Items;
    }
}
