/*
 * Checks how TextLocalizationFiles.Load turns a JSON list inside an assets folder into text
 * resources. Each case writes its own list and one real CSV file to disk, loads them through a
 * Resources rooted there, and compares both the files it got and the errors the application
 * collected.
 */
using Kova.Core;
using Kova.Engine.Storage;

namespace Kova.Tests.Core;

public sealed class TextLocalizationFilesTests
{
    [Theory]
    [InlineData("""{ "files": ["A.csv", "Missing.csv"] }""", "A,-", null)]
    [InlineData("""{ "other": 1 }""", "", null)]
    [InlineData("""{ "files": null }""", "", null)]
    [InlineData("""{ "files": "A.csv" }""", "", "The localization list Localization/Localization.json cannot be read: \"files\" is not a list.")]
    [InlineData("""{ "files": [3] }""", "", "The localization list Localization/Localization.json cannot be read: A file name is not a text.")]
    [InlineData("""["A.csv"]""", "", "The localization list Localization/Localization.json cannot be read: The list is not an object.")]
    public void The_list_names_the_files_in_order_and_a_list_of_another_shape_gives_none_with_an_error(string json, string expected, string? error)
    {
        // A new GUID per case keeps cases from seeing each other's list; the finally block removes
        // the folder.
        var assets = Path.Combine(Path.GetTempPath(), "kova-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "Localization"));
        File.WriteAllText(Path.Combine(assets, TextLocalizationFiles.ResourcePath), json);
        File.WriteAllText(Path.Combine(assets, "Localization", "A.csv"), "KEY,English\nHello,Hello\n");
        using var app = new TestApplication();
        try
        {
            var list = TextLocalizationFiles.Load(new Resources(assets));

            // A listed file that does not exist keeps its place as null, printed here as a dash,
            // so A.csv and Missing.csv give "A,-".
            Assert.Equal(expected, string.Join(",", list.files.Select(f => f is null ? "-" : f.Name)));
            Assert.Equal(error is null ? [] : [error], app.Errors);
        }
        finally
        {
            Directory.Delete(assets, recursive: true);
        }
    }
}
