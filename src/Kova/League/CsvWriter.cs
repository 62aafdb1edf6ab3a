using System.Globalization;
using System.Text;

namespace Kova.League;

/// <summary>
/// CSV for spreadsheets. A text cell that a spreadsheet would run as a formula (starting with =, +, -,
/// @, a tab or a carriage return) is written with a leading apostrophe, so it stays text.
/// </summary>
public static class CsvWriter
{
    /// <summary>The whole table: a header line, then one line per row, lines ending in CRLF.</summary>
    public static string Write(IReadOnlyList<string> header, IEnumerable<IReadOnlyList<object?>> rows)
    {
        var sb = new StringBuilder();
        AppendLine(sb, header);
        foreach (var row in rows)
        {
            AppendLine(sb, row);
        }
        return sb.ToString();
    }

    /// <summary>One cell as written: numbers in invariant form, text made safe and quoted when needed.</summary>
    public static string Cell(object? value)
    {
        var text = value switch
        {
            null => string.Empty,
            double d => d.ToString("0.##", CultureInfo.InvariantCulture),
            IFormattable f when value is int or long => f.ToString(null, CultureInfo.InvariantCulture),
            DateTime t => t.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            _ => Defuse(Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty),
        };
        return text.IndexOfAny([',', '"', '\n', '\r']) >= 0 ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : text;
    }

    private static string Defuse(string text) =>
        text.Length > 0 && text[0] is '=' or '+' or '-' or '@' or '\t' or '\r' ? "'" + text : text;

    private static void AppendLine(StringBuilder sb, IEnumerable<object?> cells)
    {
        sb.AppendJoin(',', cells.Select(Cell));
        sb.Append("\r\n");
    }
}
