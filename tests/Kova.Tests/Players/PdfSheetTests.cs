/*
 * Writes the seating and results sheets to a temporary folder and opens them again with PdfSharp,
 * so a file that is not a readable PDF fails the test. Page counts and file size are checked, not
 * the text or the layout.
 */
using Kova.Players;
using PdfSharp.Pdf.IO;

namespace Kova.Tests.Players;

public sealed class PdfSheetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one writes to its own folder and
    /// Dispose removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kova-pdf-").FullName;

    private static string FontFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Pdf");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(27, 3, 1)]
    [InlineData(200, 20, 7)]
    public void The_seating_sheet_is_a_pdf_with_three_whole_tables_of_ten_to_a_page(int players, int tables, int pages)
    {
        var sim = new TableSimulation(players, tables, 10, 1);
        var path = SeatingPdf.Write(sim.Players, sim.Seating, _folder, FontFolder);
        Assert.StartsWith(Path.Combine(_folder, "exports"), path, StringComparison.Ordinal);
        using var pdf = PdfReader.Open(path, PdfDocumentOpenMode.Import);
        // Three tables go on a page and the last page may be part full: 20 tables need six full
        // pages and one with two tables.
        Assert.Equal(pages, pdf.PageCount);
    }

    [Fact]
    public void The_results_sheet_of_a_finished_tournament_is_a_pdf()
    {
        var result = Kova.Tests.League.ResultsDatabaseTests.PlayedTournament("r", 30, 2, new DateTime(2026, 4, 1));
        var path = ResultsPdf.Write(result, _folder, FontFolder);
        using var pdf = PdfReader.Open(path, PdfDocumentOpenMode.Import);
        Assert.Equal(1, pdf.PageCount);
        Assert.True(new FileInfo(path).Length > 1000);
    }
}
