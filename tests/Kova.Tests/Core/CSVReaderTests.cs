/*
 * Pins the row and cell rules of CSVReader on small UTF-8 texts. Most cases go through Rows, which
 * calls ReadCSV until canRead turns false; the last two drive a reader directly to see what single
 * calls return. A null row means that no complete row was found before the data ended.
 */
using System.Text;
using Kova.Core;

namespace Kova.Tests.Core;

public sealed class CSVReaderTests
{
    /// <summary>
    /// Null results stay in the list, so tests can see a last call that found no row.
    /// </summary>
    private static List<List<string>?> Rows(string text)
    {
        var reader = new CSVReader(Encoding.UTF8.GetBytes(text));
        var rows = new List<List<string>?>();
        while (reader.canRead)
        {
            rows.Add(reader.ReadCSV());
        }
        return rows;
    }

    /// <summary>
    /// A comma inside quotes does not split a cell, and a backslash followed by n becomes a real
    /// line break. An empty cell between commas is kept, but one after the last comma is dropped:
    /// "Key,a," gives two cells and "Key,,b" gives three.
    /// </summary>
    [Theory]
    [InlineData("Hello,\"Hi, you\",\"Hallo \"\"du\"\"\"", new[] { "Hello", "Hi, you", "Hallo \"du\"" })]
    [InlineData("Greeting,\"Say \"\"hi\"\"\",Hallo", new[] { "Greeting", "Say \"\"hi\"\"", "Hallo" })]
    [InlineData("Key,Line1\\nLine2", new[] { "Key", "Line1\nLine2" })]
    [InlineData("Key,a,", new[] { "Key", "a" })]
    [InlineData("Key,,b", new[] { "Key", "", "b" })]
    [InlineData("Key,a,\"", new[] { "Key", "a" })]
    [InlineData("Key,\"ab\"cd,e", new[] { "Key", "ab", "ab\"cd", "e" })]
    [InlineData("Key,\"\"", new[] { "Key", "" })]
    [InlineData("Käse,Grüße 😀", new[] { "Käse", "Grüße 😀" })]
    public void A_row_is_split_into_cells_by_the_quoting_rules(string line, string[] cells)
    {
        Assert.Equal([cells.ToList()], Rows(line));
    }

    /// <summary>
    /// Either line end byte closes a physical line, so CRLF inside quotes yields an extra empty
    /// line: first, nothing, second, joined as "first\n\nsecond".
    /// </summary>
    [Theory]
    [InlineData("Key,\"first\nsecond\"\nNext,x\n", "first\nsecond")]
    [InlineData("Key,\"first\r\nsecond\"\r\nNext,x\r\n", "first\n\nsecond")]
    public void A_quoted_cell_may_span_physical_lines(string text, string expected)
    {
        var rows = Rows(text);

        Assert.Equal(["Key", expected], rows[0]!);
        Assert.Equal(["Next", "x"], rows[1]!);
        Assert.Equal(2, rows.Count(r => r is not null));
    }

    [Fact]
    public void Empty_lines_and_control_bytes_between_rows_are_skipped()
    {
        var rows = Rows("A,1\r\n\r\n\t\nB,2\n\n");

        // After B,2 one line feed is left, so canRead is still true and the final call returns
        // null.
        Assert.Equal([["A", "1"], ["B", "2"], null], rows);
    }

    [Fact]
    public void An_unclosed_quote_at_the_end_of_the_file_makes_the_row_absent()
    {
        var reader = new CSVReader(Encoding.UTF8.GetBytes("A,1\nKey,\"never closed\n"));

        Assert.Equal(["A", "1"], reader.ReadCSV()!);
        // The reader runs to the end looking for the closing quote, which is why nothing remains
        // to read afterwards.
        Assert.Null(reader.ReadCSV());
        Assert.False(reader.canRead);
    }

    [Fact]
    public void A_physical_line_ends_at_either_line_end_byte()
    {
        var reader = new CSVReader(Encoding.UTF8.GetBytes("one\r\ntwo"));

        Assert.Equal("one", reader.ReadLine(false));
        // The carriage return ended "one"; the line feed right behind it ends an empty line.
        Assert.Equal("", reader.ReadLine(false));
        Assert.Equal("two", reader.ReadLine(false));
        Assert.Null(reader.ReadLine(false));
    }
}
