/*
 * Holds the fixed table of styles that Program paints; an entry's position becomes the number in
 * its file name, so inserting or reordering entries renumbers the pictures.
 */
namespace Kova.BackgroundGen;

/// <summary>The built-in background pictures, in the order of their numbers (background0 first).</summary>
public static class Styles
{
    /// <summary>
    /// Built once by the initializer, so later reads return the same list.
    /// </summary>
    public static IReadOnlyList<BackgroundStyle> All { get; } =
    [
        new("deep teal", Rgb.Hex("#123A40"), Rgb.Hex("#06161C"), new Rgb(9, 22, 24), 0.40, 0.36, 0.42, 0.030, 0, 11),
        new("felt green", Rgb.Hex("#143D27"), Rgb.Hex("#05140B"), new Rgb(8, 19, 11), 0.42, 0.38, 0.45, 0.025, 0.035, 23),
        new("midnight blue", Rgb.Hex("#16244C"), Rgb.Hex("#050918"), new Rgb(10, 14, 30), 0.40, 0.34, 0.45, 0.030, 0, 37),
        new("warm graphite", Rgb.Hex("#302C29"), Rgb.Hex("#0F0E0D"), new Rgb(15, 13, 11), 0.42, 0.36, 0.45, 0.020, 0.010, 41),
        new("dark plum", Rgb.Hex("#2C1931"), Rgb.Hex("#0C0710"), new Rgb(15, 9, 17), 0.40, 0.36, 0.45, 0.030, 0, 53),
    ];
}
