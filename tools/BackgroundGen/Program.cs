/*
 * Paints each entry of Styles.All at one fixed size and saves it as a numbered PNG, overwriting a
 * file of the same name. With a preview folder given, the same pixels are also passed through
 * Painter.Preview and saved there as a second PNG.
 */
namespace Kova.BackgroundGen;

/// <summary>Writes the built-in background pictures (background0.png, background1.png, …) into the assets.</summary>
/// <remarks>Arguments: [output folder] [--preview folder] — previews show each picture through the default tint.</remarks>
public static class Program
{
    private const int Width = 1920;
    private const int Height = 1080;

    public static int Main(string[] args)
    {
        var preview = OptionValue(args, "--preview");
        // Drops options and the value after --preview, so "--preview p out" leaves only "out" as
        // the output folder.
        var positional = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || args[i - 1] != "--preview")).ToArray();
        var folder = positional.Length > 0 ? positional[0] : Kova.Tools.AssetFolder.Default("Backgrounds");
        Directory.CreateDirectory(folder);
        for (var n = 0; n < Styles.All.Count; n++)
        {
            var style = Styles.All[n];
            var rgb = Painter.Paint(style, Width, Height);
            var path = Path.Combine(folder, $"background{n}.png");
            File.WriteAllBytes(path, PngWriter.Encode(rgb, Width, Height));
            Console.WriteLine($"{path}: {style.Name}, {new FileInfo(path).Length / 1024} KiB");
            if (preview is not null)
            {
                Directory.CreateDirectory(preview);
                var shown = Painter.Preview(rgb, Painter.DefaultTint);
                File.WriteAllBytes(Path.Combine(preview, $"background{n}-tinted.png"), PngWriter.Encode(shown, Width, Height));
            }
        }
        return 0;
    }

    private static string? OptionValue(string[] args, string name)
    {
        // Gives null both when the name is absent and when it is the last argument with no value
        // after it.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
