using System.Globalization;

namespace Kova.Shell;

/// <summary>The command-line options of the program.</summary>
/// <remarks>To add an option, add a property and one row to <see cref="s_options"/>.</remarks>
public sealed class StartOptions
{
    private static readonly Option[] s_options =
    [
        new("--headless", null, "run without a window (needs --frames)", (o, _) => o.Headless = true),
        new("--frames", "N", "run N frames, then exit", (o, v) => o.Frames = ParseCount("--frames", v)),
        new("--window", "WxH", "window size in pixels (default 1280x720)", (o, v) => (o.WindowWidth, o.WindowHeight) = ParseSize(v)),
        new("--screenshot", "FILE", "save the last frame as a PNG file (needs --frames)", (o, v) => o.Screenshot = v),
        new("--play-sound", "NAME", "play a clock sound after start-up (Start, NextLevel, ...), to check the audio", (o, v) => o.PlaySound = ParseSound(v)),
        new("--say", "TEXT", "speak a sentence after start-up and print which engine spoke it, to check the speech", (o, v) => o.Say = v),
        new("--ui-gallery", null, "show the gallery of every UI control instead of the program", (o, _) => o.UiGallery = true),
        new("--join-screen", null, "show the simple join screen (a code, join, settings) in the selection screen's place", (o, _) => o.JoinScreen = true),
        new("--screen", "NAME", "open a screen over the first one: TournamentEdit, Settings, ColorSettings, FileDialog, StructureGenerator or ChipSets", (o, v) => o.Screen = ParseScreen(v)),
        new("--clock-demo", null, "open the running clock of a new default tournament", (o, _) => o.ClockDemo = true),
        new("--share", null, "with --clock-demo: share the clock (devices and browsers may follow it)", (o, _) => o.Share = true),
        new("--players-demo", "TAB", "open the players screen on a demo evening (entrants, seats, deal or standings; writes a demo league into the data folder)", (o, v) => o.PlayersDemo = v),
        new("--print-start-time", null, "print how long after the process started the window, the scene and the first shown frame were ready", (o, _) => o.PrintStartTime = true),
        new("--help", null, "show this help", (o, _) => o.Help = true),
    ];

    /// <summary>No window: frames are stepped without drawing.</summary>
    public bool Headless { get; private set; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;

    /// <summary>PNG file for the last frame, or null.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>The clock sound to play once the first scene is up, or null.</summary>
    public Clock.SoundsPlayer.Sounds? PlaySound { get; private set; }
    /// <summary>A sentence to speak once the first scene is up, or null.</summary>
    public string? Say { get; private set; }

    /// <summary>Open the UI gallery instead of the first scene.</summary>
    public bool UiGallery { get; private set; }

    /// <summary>A screen to open after start-up, or null.</summary>
    public string? Screen { get; private set; }

    /// <summary>Open the clock of a fresh default tournament with a few entries, running.</summary>
    public bool ClockDemo { get; private set; }

    /// <summary>Share the demonstration clock as soon as it opens.</summary>
    public bool Share { get; private set; }

    /// <summary>The tab of the players screen to show on a demo evening, or null.</summary>
    public string? PlayersDemo { get; private set; }

    /// <summary>Show the simple join screen instead of the selection screen, for a device that only shows clocks.</summary>
    public bool JoinScreen { get; private set; }

    /// <summary>Print the start-up milestones, in milliseconds after the process started.</summary>
    public bool PrintStartTime { get; private set; }

    /// <summary>Only the help text was asked for.</summary>
    public bool Help { get; private set; }

    /// <summary>One line per option.</summary>
    public static string Usage =>
        "Usage: Kova [options]\n" + string.Join("\n", s_options.Select(o => $"  {(o.Name + " " + o.Value).TrimEnd(),-20} {o.Description}"));

    /// <summary>Reads the arguments; "--name value" and "--name=value" are both accepted.</summary>
    /// <exception cref="ArgumentException">An unknown option, a missing or malformed value, or options that do not go together.</exception>
    public static StartOptions Parse(IReadOnlyList<string> args)
    {
        var options = new StartOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inline) = Split(args[i]);
            var option = s_options.FirstOrDefault(o => o.Name == name)
                ?? throw new ArgumentException($"Unknown option \"{args[i]}\".");
            string? value = null;
            if (option.Value is not null)
            {
                value = inline ?? (i + 1 < args.Count ? args[++i] : null);
                if (string.IsNullOrWhiteSpace(value))
                {
                    throw new ArgumentException($"{option.Name} needs a value ({option.Value}).");
                }
            }
            else if (inline is not null)
            {
                throw new ArgumentException($"{option.Name} takes no value.");
            }
            option.Apply(options, value!);
        }
        options.Check();
        return options;
    }

    private void Check()
    {
        if (Headless && Frames is null)
        {
            throw new ArgumentException("--headless needs --frames N.");
        }
        if (Screenshot is not null && Frames is null)
        {
            throw new ArgumentException("--screenshot needs --frames N.");
        }
        if (Share && !ClockDemo)
        {
            throw new ArgumentException("--share needs --clock-demo.");
        }
        if (Screenshot is not null && Headless)
        {
            throw new ArgumentException("--screenshot needs a window; leave out --headless.");
        }
    }

    private static (string Name, string? Inline) Split(string arg)
    {
        var eq = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    private static int ParseCount(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException($"{name} needs a whole number above 0, not \"{value}\".");

    private static Clock.SoundsPlayer.Sounds ParseSound(string value) =>
        Enum.TryParse<Clock.SoundsPlayer.Sounds>(value, ignoreCase: true, out var sound) && Enum.IsDefined(sound)
            ? sound
            : throw new ArgumentException($"--play-sound needs one of {string.Join(", ", Enum.GetNames<Clock.SoundsPlayer.Sounds>())}, not \"{value}\".");

    // A tab may follow the name ("TournamentEdit:levelsTab"); the name itself must be a screen there is.
    private static string ParseScreen(string value) =>
        Management.ScreenPreview.Names.Contains(value.Split(':', 2)[0])
            ? value
            : throw new ArgumentException($"--screen needs one of {string.Join(", ", Management.ScreenPreview.Names)}, not \"{value}\".");

    private static (int, int) ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 16384 && h is >= 240 and <= 16384)
        {
            return (w, h);
        }
        throw new ArgumentException($"--window needs a size like 1280x720 (at least 320x240), not \"{value}\".");
    }

    private sealed record Option(string Name, string? Value, string Description, Action<StartOptions, string> Apply);
}
