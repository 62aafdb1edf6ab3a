using PdfSharp.Pdf;

namespace Kova.Players;

/// <summary>The seating as an A4 sheet for the tables: each table with its seats and names, the button marked.</summary>
public static class SeatingPdf
{
    /// <summary>Writes the sheet into the exports folder of the data folder and returns its path; the caption takes the table's number and player count.</summary>
    public static string Write(TournamentPlayers players, Seating seating, string dataFolder, string fontFolder, string tableCaption = "Table {0} · {1}")
    {
        var path = PdfSheet.NewPath(dataFolder, "seating");
        using var document = new PdfDocument();
        PdfFonts.Install(fontFolder);
        var sheet = new PdfSheet(document, players.Tournament.Name ?? string.Empty);
        foreach (var table in seating.Tables)
        {
            sheet.Heading(string.Format(System.Globalization.CultureInfo.CurrentCulture, tableCaption, table.Number, table.PlayerCount), table.SeatCount + 1);
            for (var i = 0; i < table.SeatCount; i++)
            {
                var name = table[i] is { } id ? players.Get(id).Name : "—";
                sheet.Line([(i + 1).ToString(System.Globalization.CultureInfo.CurrentCulture), name, i == table.ButtonIndex ? "D" : string.Empty]);
            }
        }
        sheet.Dispose();
        document.Save(path);
        return path;
    }
}
