/*
 * Adds room sound to a track in place. Apply lengthens the track, sums the combs' echoes of the
 * dry signal into a separate buffer, smears that buffer through the all-pass filters in series,
 * and mixes it back.
 */
namespace Kova.SoundGen;

/// <summary>A small room: four damped feedback combs in parallel, then two all-pass filters.</summary>
public static class Reverb
{
    private static readonly int[] CombDelays = [1557, 1617, 1491, 1422];
    private static readonly int[] AllPassDelays = [556, 225];

    /// <summary>The dry track with a wet room mixed in; the tail is added to the end.</summary>
    public static void Apply(Track track, double wet, double tailSeconds, double feedback = 0.78, double damping = 0.3)
    {
        // Adding silence at the end makes room for the echoes; it must come before Samples is
        // read, because growing replaces the array.
        track.Add(track.Seconds, new float[Track.ToSamples(tailSeconds)]);
        var dry = track.Samples;
        var room = new float[dry.Length];
        foreach (var delay in CombDelays)
        {
            Comb(dry, room, delay, feedback, damping);
        }
        foreach (var delay in AllPassDelays)
        {
            AllPass(room, delay, 0.5);
        }
        for (var i = 0; i < dry.Length; i++)
        {
            // Dividing by the comb count keeps the wet level independent of how many run.
            dry[i] += (float)(wet * room[i] / CombDelays.Length);
        }
    }

    private static void Comb(float[] input, float[] output, int delay, double feedback, double damping)
    {
        var line = new double[delay];
        var filtered = 0.0;
        for (var i = 0; i < input.Length; i++)
        {
            // The slot was last written delay samples ago, so 1557 samples give an echo after
            // about 35 ms.
            var delayed = line[i % delay];
            filtered = delayed * (1 - damping) + filtered * damping;
            line[i % delay] = input[i] + filtered * feedback;
            output[i] += (float)delayed;
        }
    }

    private static void AllPass(float[] samples, int delay, double gain)
    {
        var line = new double[delay];
        for (var i = 0; i < samples.Length; i++)
        {
            var delayed = line[i % delay];
            var input = samples[i];
            line[i % delay] = input + delayed * gain;
            samples[i] = (float)(delayed - input * gain);
        }
    }
}
