using System.Globalization;
using Kova.League;
using PdfSharp.Pdf;

namespace Kova.Players;

/// <summary>A finished tournament's results as an A4 sheet: place, name, prize, re-buys, add-ons, bounties.</summary>
public static class ResultsPdf
{
    /// <summary>Writes the sheet into the exports folder of the data folder and returns its path.</summary>
    public static string Write(TournamentResult result, string dataFolder, string fontFolder)
    {
        var path = PdfSheet.NewPath(dataFolder, "results");
        using var document = new PdfDocument();
        PdfFonts.Install(fontFolder);
        var sheet = new PdfSheet(document, result.Name);
        sheet.Heading(result.PlayedAt.ToLocalTime().ToString("d", CultureInfo.CurrentCulture), 1);
        foreach (var p in result.Players)
        {
            sheet.Line([p.Place.ToString(CultureInfo.CurrentCulture), p.Name, PlayersText.Money(p.Prize),
                $"{p.ReBuys} / {p.AddOns} / {p.Bounties}"]);
        }
        sheet.Dispose();
        document.Save(path);
        return path;
    }
}
