using PdfSharp.Drawing;
using PdfSharp.Pdf;

namespace Kova.Players;

/// <summary>A plain A4 sheet written top to bottom: a title, headings and lines of columns, new pages as needed.</summary>
internal sealed class PdfSheet : IDisposable
{
    private const double Margin = 48;
    private const double LineHeight = 18;
    private static readonly double[] Columns = [0, 40, 320, 420];

    private readonly PdfDocument _document;
    private readonly XFont _title = new(PdfFonts.Family, 18, XFontStyleEx.Bold);
    private readonly XFont _heading = new(PdfFonts.Family, 13, XFontStyleEx.Bold);
    private readonly XFont _text = new(PdfFonts.Family, 11, XFontStyleEx.Regular);
    private XGraphics _graphics = null!;
    private PdfPage _page = null!;
    private double _y;

    public PdfSheet(PdfDocument document, string title)
    {
        _document = document;
        NewPage();
        _graphics.DrawString(title, _title, XBrushes.Black, Margin, _y);
        _y += LineHeight * 2;
    }

    /// <summary>A path in the exports folder named after the kind and the time.</summary>
    public static string NewPath(string dataFolder, string kind)
    {
        var folder = Path.Combine(dataFolder, "exports");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, $"{kind}-{DateTime.Now:yyyyMMdd-HHmmss}.pdf");
    }

    /// <summary>A heading; a new page first when the block of <paramref name="linesAfter"/> lines would not fit.</summary>
    public void Heading(string text, int linesAfter)
    {
        if (_y + (LineHeight * (linesAfter + 2)) > _page.Height.Point - Margin)
        {
            NewPage();
        }
        _y += LineHeight / 2;
        _graphics.DrawString(text, _heading, XBrushes.Black, Margin, _y);
        _y += LineHeight * 1.2;
    }

    /// <summary>One line of up to four columns.</summary>
    public void Line(IReadOnlyList<string> cells)
    {
        if (_y + LineHeight > _page.Height.Point - Margin)
        {
            NewPage();
        }
        for (var i = 0; i < cells.Count && i < Columns.Length; i++)
        {
            _graphics.DrawString(cells[i], _text, XBrushes.Black, Margin + Columns[i], _y);
        }
        _y += LineHeight;
    }

    public void Dispose() => _graphics.Dispose();

    private void NewPage()
    {
        _graphics?.Dispose();
        _page = _document.AddPage();
        _page.Size = PdfSharp.PageSize.A4;
        _graphics = XGraphics.FromPdfPage(_page);
        _y = Margin + 12;
    }
}
