using static Kova.SoundGen.Instruments;

namespace Kova.SoundGen;

/// <summary>The six clock sounds, by the names the sound player knows them by.</summary>
public static class Clips
{
    /// <summary>Each clip's file name (without extension) and how to make it.</summary>
    public static IReadOnlyList<(string Name, Func<Track> Make)> All { get; } =
    [
        ("Start", StartChime),
        ("NextLevel", NextLevelFanfare),
        ("NextLevelWarning", OneMinuteWarning),
        ("NextLevelCountdown", Countdown),
        ("Pause", BreakBell),
        ("PlayerLeft", PlayerOutSting),
    ];

    /// <summary>A rising C major arpeggio of chimes that rings on.</summary>
    public static Track StartChime()
    {
        var track = new Track(0);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            track.Add(i * 0.11, Chime(Note(notes[i]), 2.0 - i * 0.11), 0.55);
        }
        return Finish(track, wet: 0.35, tail: 0.7);
    }

    /// <summary>Three pickup notes and a held major chord of soft brass.</summary>
    public static Track NextLevelFanfare()
    {
        var track = new Track(0);
        for (var i = 0; i < 3; i++)
        {
            track.Add(i * 0.15, Brass(Note(67), 0.09), 0.5);
        }
        foreach (var (note, gain) in new[] { (72, 0.5), (76, 0.32), (79, 0.28), (60, 0.22) })
        {
            track.Add(0.45, Brass(Note(note), 0.85), gain);
        }
        return Finish(track, wet: 0.3, tail: 0.6);
    }

    /// <summary>A gentle falling fifth on a vibraphone bar, played twice.</summary>
    public static Track OneMinuteWarning()
    {
        var track = new Track(0);
        foreach (var at in new[] { 0.0, 0.55 })
        {
            track.Add(at, Vibes(Note(81), 1.2), 0.5);
            track.Add(at + 0.2, Vibes(Note(74), 1.3), 0.5);
        }
        return Finish(track, wet: 0.25, tail: 0.5);
    }

    /// <summary>Three beats a second apart, the last an octave higher and longer, ending near three seconds.</summary>
    public static Track Countdown()
    {
        var track = new Track(0);
        track.Add(0.0, Beep(Note(81), 0.35, 0.07), 0.6);
        track.Add(1.0, Beep(Note(81), 0.35, 0.07), 0.6);
        track.Add(2.0, Beep(Note(93), 0.8, 0.22), 0.55);
        return Finish(track, wet: 0.15, tail: 0.2);
    }

    /// <summary>A hand bell struck twice, the second a little softer.</summary>
    public static Track BreakBell()
    {
        var track = new Track(0);
        track.Add(0.0, Bell(Note(76), 2.6), 0.4);
        track.Add(0.6, Bell(Note(76), 2.2), 0.3);
        return Finish(track, wet: 0.3, tail: 0.4);
    }

    /// <summary>A falling G minor figure on soft brass, the last note sagging a semitone.</summary>
    public static Track PlayerOutSting()
    {
        var track = new Track(0);
        track.Add(0.0, Brass(Note(74), 0.16), 0.45);
        track.Add(0.2, Brass(Note(70), 0.16), 0.45);
        track.Add(0.4, Brass(Note(67), 0.6, bend: -1), 0.45);
        track.Add(0.4, Brass(Note(55), 0.6, bend: -1), 0.25);
        return Finish(track, wet: 0.25, tail: 0.5);
    }

    private static Track Finish(Track track, double wet, double tail)
    {
        Reverb.Apply(track, wet, tail);
        track.TrimTail(-60, 0.05);
        track.Master(rmsDb: -16, peakDb: -1.0);
        track.FadeEdges(0.002, 0.08);
        return track;
    }
}
