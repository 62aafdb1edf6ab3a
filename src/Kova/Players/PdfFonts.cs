using PdfSharp.Fonts;

namespace Kova.Players;

/// <summary>Gives PDFsharp the program's own fonts from the assets, so a sheet looks the same on every machine.</summary>
internal sealed class PdfFonts(string fontFolder) : IFontResolver
{
    /// <summary>The family name sheets ask for.</summary>
    public const string Family = "Kova";

    /// <summary>Installs the resolver once for the process; PDFsharp keeps it globally.</summary>
    public static void Install(string fontFolder)
    {
        if (GlobalFontSettings.FontResolver is not PdfFonts)
        {
            GlobalFontSettings.FontResolver = new PdfFonts(fontFolder);
        }
    }

    public FontResolverInfo? ResolveTypeface(string familyName, bool bold, bool italic) =>
        new(bold ? "DejaVuSans-Bold" : "DejaVuSans");

    public byte[]? GetFont(string faceName) => File.ReadAllBytes(Path.Combine(fontFolder, faceName + ".ttf"));
}
