/*
 * Renders each clip in Clips.All, saves it as a WAV named after the clip, and prints its length
 * and levels, measured on the float samples before 16-bit rounding.
 */
namespace Kova.SoundGen;

/// <summary>Writes the six default clock sounds as WAV files into the application's assets.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Kova.Tools.AssetFolder.Default("Sounds");
        Directory.CreateDirectory(folder);
        foreach (var (name, make) in Clips.All)
        {
            var track = make();
            var path = Path.Combine(folder, name + ".wav");
            File.WriteAllBytes(path, WavWriter.Encode(track.Samples, Track.SampleRate));
            Console.WriteLine($"{path}: {track.Seconds:0.00} s, peak {Db(track.Peak()):0.0} dBFS, rms {Db(track.Rms()):0.0} dBFS");
        }
        return 0;
    }

    /// <summary>
    /// The floor makes silence print as -180 dB instead of negative infinity.
    /// </summary>
    private static double Db(double level) => 20 * Math.Log10(Math.Max(level, 1e-9));
}
