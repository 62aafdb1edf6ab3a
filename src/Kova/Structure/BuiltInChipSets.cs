using Kova.Engine.Graphics;

namespace Kova.Structure;

/// <summary>The chip sets that ship with the program; they cannot be edited or deleted, only duplicated.</summary>
public static class BuiltInChipSets
{
    private static readonly Color s_white = new(0.94f, 0.94f, 0.92f);
    private static readonly Color s_red = new(0.80f, 0.16f, 0.16f);
    private static readonly Color s_green = new(0.12f, 0.55f, 0.28f);
    private static readonly Color s_black = new(0.12f, 0.12f, 0.14f);
    private static readonly Color s_purple = new(0.45f, 0.22f, 0.62f);
    private static readonly Color s_yellow = new(0.95f, 0.78f, 0.20f);
    private static readonly Color s_blue = new(0.16f, 0.36f, 0.78f);
    private static readonly Color s_orange = new(0.95f, 0.50f, 0.15f);

    /// <summary>The built-in sets, in the order they are offered; fresh copies, so a caller's change stays its own.</summary>
    public static IReadOnlyList<ChipSet> All =>
    [
        Make("25 / 100 / 500 / 1000 / 5000", (25, s_white, 150), (100, s_red, 150), (500, s_green, 100), (1000, s_black, 75), (5000, s_purple, 25)),
        Make("1 / 5 / 25 / 100 / 500", (1, s_white, 150), (5, s_red, 150), (25, s_green, 100), (100, s_black, 75), (500, s_purple, 25)),
        Make("5 / 25 / 100 / 500 / 1000", (5, s_white, 100), (25, s_red, 100), (100, s_blue, 100), (500, s_yellow, 75), (1000, s_orange, 25)),
    ];

    /// <summary>Whether a set of this name is built in.</summary>
    public static bool IsBuiltIn(string? name) => All.Any(s => s.Name == name);

    private static ChipSet Make(string name, params (int Value, Color Color, int Count)[] chips) => new()
    {
        Name = name,
        Denominations = chips.Select(c => new ChipDenomination(c.Value, c.Color, c.Count)).ToArray(),
    };
}
