using System.Globalization;
using Kova.Engine.Logging;

namespace Kova.Core;

/// <summary>Reads one language file into the table.</summary>
internal static class TextLocalizationLoader
{
    public static bool LoadCSV(TextLocalizationState state, TextResource txt)
    {
        var reader = new CSVReader(txt.Bytes);
        var header = reader.ReadCSV();
        if (header is null || header.Count < 2)
        {
            return false;
        }
        if (header[0] != "KEY")
        {
            Log.Warning("Invalid localization CSV file. The first value is expected to be 'KEY', followed by language columns.\nInstead found '" + header[0] + "'");
            return false;
        }
        if (state.AvailableLanguages is null)
        {
            state.AvailableLanguages = header.Skip(1).ToArray();
        }
        else if (header.Count != state.AvailableLanguages.Length + 1)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Localization file {0} does not have the correct amount of languages, expected {1} but got {2}",
                txt.Name, state.AvailableLanguages.Length, header.Count - 1));
            return false;
        }
        while (reader.ReadCSV() is { } row)
        {
            if (row.Count == 0)
            {
                continue;
            }
            var key = row[0];
            if (!state.dictionary.TryAdd(key, row.Skip(1).ToArray()))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Unable to add '{0}' to the Localization dictionary. Found the double in {1}", key, txt.Name));
            }
        }
        return true;
    }
}
