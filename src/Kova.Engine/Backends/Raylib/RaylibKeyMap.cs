/*
 * Matches engine keys to raylib codes by enum name, once, when the class is first used. BuildPairs
 * makes the list that key polling walks, and the reverse dictionary behind FromCode is built from
 * that list. Static initialisers run in textual order, so the rename table must stay above Pairs,
 * and Pairs above the dictionary.
 */
using Kova.Engine.Inputs;
using Raylib_cs;

namespace Kova.Engine.Backends.Raylib;

/// <summary>The engine's keys and raylib's key codes, both ways.</summary>
internal static class RaylibKeyMap
{
    private static readonly Dictionary<Key, string> s_renamed = new()
    {
        [Key.Digit0] = "Zero",
        [Key.Digit1] = "One",
        [Key.Digit2] = "Two",
        [Key.Digit3] = "Three",
        [Key.Digit4] = "Four",
        [Key.Digit5] = "Five",
        [Key.Digit6] = "Six",
        [Key.Digit7] = "Seven",
        [Key.Digit8] = "Eight",
        [Key.Digit9] = "Nine",
        [Key.KeypadEnter] = "KpEnter",
        [Key.KeypadAdd] = "KpAdd",
        [Key.KeypadSubtract] = "KpSubtract",
    };

    /// <summary>Every engine key with its raylib code.</summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Code)> Pairs { get; } = BuildPairs();

    /// <summary>
    /// Two engine keys resolving to one code would make ToDictionary throw, and the class would
    /// fail to initialise.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> s_byCode = Pairs.ToDictionary(p => p.Code, p => p.Key);

    /// <summary>The engine key of a raylib code, or None.</summary>
    public static Key FromCode(KeyboardKey code) => s_byCode.GetValueOrDefault(code, Key.None);

    private static List<(Key, KeyboardKey)> BuildPairs()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
            {
                continue;
            }
            // Digit0 is looked up as Zero; a key without an entry keeps its own name, and is left
            // out when raylib has no such name.
            var name = s_renamed.GetValueOrDefault(key, key.ToString());
            if (Enum.TryParse<KeyboardKey>(name, out var code))
            {
                pairs.Add((key, code));
            }
        }
        return pairs;
    }
}
