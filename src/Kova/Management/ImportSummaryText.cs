using System.Globalization;
using Kova.Core;
using Kova.Tournaments;

namespace Kova.Management;

/// <summary>The message shown after an import: what came in, what was skipped and why, or why the file could not be read.</summary>
public static class ImportSummaryText
{
    /// <summary>Skipped tournaments listed by name; the rest are counted.</summary>
    public const int ListedSkips = 5;

    /// <summary>Longest name shown for a skipped tournament; a longer one is cut with an ellipsis.</summary>
    public const int ShownNameLength = 40;

    /// <summary>The localized message for an import's result.</summary>
    public static string Of(TournamentImportResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.Failure is { } failure)
        {
            return Format("Import_Failed", result.FileName, failure.TrimEnd('.'));
        }
        var lines = new List<string> { Format("Import_Summary", result.FileName, result.Imported, result.Skipped.Count) };
        if (result.AlreadyPresent > 0)
        {
            lines.Add(Format("Import_AlreadyPresent", result.AlreadyPresent));
        }
        foreach (var (name, reason) in result.Skipped.Take(ListedSkips))
        {
            lines.Add($"“{Shown(name)}”: {reason.TrimEnd('.')}");
        }
        if (result.Skipped.Count > ListedSkips)
        {
            lines.Add(Format("Import_More", result.Skipped.Count - ListedSkips));
        }
        return string.Join("\n", lines);
    }

    private static string Shown(string name) => name.Length switch
    {
        0 => TextLocalization.Get("Import_Unnamed"),
        > ShownNameLength => name[..(ShownNameLength - 1)] + "…",
        _ => name,
    };

    private static string Format(string key, params object[] values) =>
        string.Format(CultureInfo.CurrentCulture, TextLocalization.Get(key), values);
}
