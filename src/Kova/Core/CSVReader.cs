using System.Text;

namespace Kova.Core;

/// <summary>Reads the rows of a language file from its bytes: comma-separated cells, quoted cells, backslash-n line feeds.</summary>
public sealed class CSVReader
{
    private readonly byte[] _bytes;
    private int _position;

    /// <summary>A reader at the start of a file's bytes.</summary>
    public CSVReader(byte[] bytes) => _bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));

    /// <summary>Whether bytes remain after the read position.</summary>
    public bool canRead => _position < _bytes.Length;

    /// <summary>The next physical line, decoded as UTF-8; null at the end of the file.</summary>
    /// <remarks>With <paramref name="skipEmptyLines"/>, control bytes (line ends, tabs) before the line are skipped.</remarks>
    public string? ReadLine(bool skipEmptyLines)
    {
        if (skipEmptyLines)
        {
            while (_position < _bytes.Length && _bytes[_position] < 0x20)
            {
                _position++;
            }
        }
        if (_position >= _bytes.Length)
        {
            return null;
        }
        var start = _position;
        var end = start;
        while (end < _bytes.Length && _bytes[end] != '\r' && _bytes[end] != '\n')
        {
            end++;
        }
        _position = Math.Min(end + 1, _bytes.Length);
        return Encoding.UTF8.GetString(_bytes, start, end - start);
    }

    /// <summary>The cells of the next row, or null at the end of the file.</summary>
    public List<string>? ReadCSV()
    {
        var line = ReadLine(true);
        if (line is null)
        {
            return null;
        }
        line = line.Replace("\\n", "\n", StringComparison.Ordinal);
        var cells = new List<string>();
        var start = 0;
        var inQuotes = false;
        var i = 0;
        while (true)
        {
            if (ScanRow(line, cells, ref start, ref inQuotes, ref i))
            {
                return cells;
            }
            if (start >= line.Length)
            {
                return cells;
            }
            if (!inQuotes)
            {
                cells.Add(line[start..]);
                return cells;
            }
            // A quoted cell goes on over the next physical line, empty lines included.
            var next = ReadLine(false);
            if (next is null)
            {
                return null;
            }
            line = line + "\n" + next.Replace("\\n", "\n", StringComparison.Ordinal);
        }
    }

    /// <summary>Scans from <paramref name="i"/> to the end of the line; true when a closing quote ended the row.</summary>
    private static bool ScanRow(string line, List<string> cells, ref int start, ref bool inQuotes, ref int i)
    {
        while (i < line.Length)
        {
            var c = line[i];
            if (!inQuotes)
            {
                if (c == ',')
                {
                    cells.Add(line[start..i]);
                    start = i + 1;
                }
                else if (c == '"')
                {
                    inQuotes = true;
                    start = i + 1;
                }
                i++;
                continue;
            }
            if (c != '"')
            {
                i++;
            }
            else if (i == line.Length - 1)
            {
                cells.Add(line[start..i].Replace("\"\"", "\"", StringComparison.Ordinal));
                return true;
            }
            else if (line[i + 1] == '"')
            {
                i += 2;
            }
            else
            {
                // Doubled quotes stay doubled here; only a cell that ends the line is reduced.
                cells.Add(line[start..i]);
                inQuotes = false;
                i++;
                if (line[i] == ',')
                {
                    i++;
                    start = i;
                }
            }
        }
        return false;
    }
}
