using Kova.Core;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Clock;

/// <summary>The rows of the clock's keyboard help: a key and what it does, in the user's language.</summary>
public static class ClockShortcutHelp
{
    // Key texts with "{0}" for the name of the Shift key, and the key of what the keys do.
    private static readonly (string Keys, string Action)[] s_rows =
    [
        ("#Clock_KeySpace", "Clock_HelpPlay"),
        ("← / →", "Clock_HelpLevel"),
        ("P / {0}+P", "Clock_HelpPlayers"),
        ("E / {0}+E", "Clock_HelpEntries"),
        ("R / {0}+R", "Clock_HelpRebuys"),
        ("A / {0}+A", "Clock_HelpAddons"),
        ("H", "Clock_HelpHide"),
        ("Q", "Clock_HelpViewerQr"),
        ("F11", "Clock_HelpFullScreen"),
        ("F1 / ?", "Clock_HelpHelp"),
    ];

    /// <summary>The rows as texts: the keys and what they do.</summary>
    public static IEnumerable<(string Keys, string Action)> Rows()
    {
        var shift = TextLocalization.Get("Clock_KeyShift");
        foreach (var (keys, action) in s_rows)
        {
            var k = keys.StartsWith('#') ? TextLocalization.Get(keys[1..]) : keys.Replace("{0}", shift, StringComparison.Ordinal);
            yield return (k, TextLocalization.Get(action));
        }
    }

    /// <summary>Puts a title and one row per shortcut into the help element, replacing what it held.</summary>
    public static void Fill(Element help)
    {
        help.Clear();
        var title = new Label { Text = TextLocalization.Get("Clock_Shortcuts") };
        title.AddToClassList("help-title");
        title.AddToClassList("caption");
        title.AddToClassList("t-caption");
        help.Add(title);
        foreach (var (keys, action) in Rows())
        {
            var row = new Element();
            row.AddToClassList("help-row");
            var key = new Label { Text = keys };
            key.AddToClassList("help-key");
            key.AddToClassList("t-button");
            var what = new Label { Text = action };
            what.AddToClassList("help-action");
            what.AddToClassList("t-button");
            row.Add(key);
            row.Add(what);
            help.Add(row);
        }
    }
}
