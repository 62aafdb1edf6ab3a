namespace Kova.SoundGen;

/// <summary>The synthesized voices the clips are made of; each returns one note.</summary>
public static class Instruments
{
    private const double TwoPi = 2 * Math.PI;

    /// <summary>A glassy chime: a sine with a fast-fading FM shimmer an octave up.</summary>
    public static float[] Chime(double freq, double seconds) => Render(seconds, t =>
    {
        var env = Envelope.Strike(t, 0.004, 0.45);
        var index = 1.2 * Math.Exp(-t / 0.08) + 0.15;
        var body = Math.Sin(TwoPi * freq * t + index * Math.Sin(TwoPi * 2 * freq * t));
        var sparkle = 0.12 * Math.Exp(-t / 0.05) * Math.Sin(TwoPi * 4.01 * freq * t);
        return env * (body + sparkle);
    });

    /// <summary>A soft brass note: FM with ratio 1 whose brightness follows the loudness; bend in semitones.</summary>
    public static float[] Brass(double freq, double length, double bend = 0) => Render(length + 0.12, t =>
    {
        var env = Envelope.Held(t, length, 0.035, 0.1, 0.75, 0.12);
        var vibrato = 0.004 * freq / 5.2 * Math.Sin(TwoPi * 5.2 * t) * Math.Min(1, t / 0.3);
        var phase = BentPhase(freq, bend, length, t) + vibrato;
        var index = 2.2 * env;
        return env * Math.Sin(phase + index * Math.Sin(phase));
    });

    /// <summary>Phase of a tone gliding exponentially by a number of semitones over a span, then holding.</summary>
    private static double BentPhase(double freq, double semitones, double span, double t)
    {
        if (semitones == 0)
        {
            return TwoPi * freq * t;
        }
        var k = semitones / 12 / span * Math.Log(2);
        var glide = Math.Min(t, span);
        var phase = TwoPi * freq * (Math.Exp(k * glide) - 1) / k;
        return phase + TwoPi * freq * Math.Exp(k * span) * Math.Max(0, t - span);
    }

    /// <summary>A vibraphone-like bar: fundamental plus a quiet fourth partial, with tremolo.</summary>
    public static float[] Vibes(double freq, double seconds) => Render(seconds, t =>
    {
        var env = Envelope.Strike(t, 0.005, 0.35);
        var tremolo = 1 - 0.18 * (0.5 + 0.5 * Math.Sin(TwoPi * 5.5 * t));
        var tone = Math.Sin(TwoPi * freq * t) + 0.25 * Math.Exp(-t / 0.04) * Math.Sin(TwoPi * 3.98 * freq * t);
        return env * tremolo * tone;
    });

    /// <summary>A round beep: sine and a little second harmonic with a quick decay.</summary>
    public static float[] Beep(double freq, double seconds, double tau) => Render(seconds, t =>
    {
        var env = Envelope.Strike(t, 0.008, tau);
        return env * (Math.Sin(TwoPi * freq * t) + 0.2 * Math.Sin(TwoPi * 2 * freq * t));
    });

    /// <summary>A struck hand bell: inharmonic partials, the higher ones fading first.</summary>
    public static float[] Bell(double freq, double seconds)
    {
        (double Ratio, double Gain, double Tau)[] partials =
        [
            (0.5, 0.35, 1.6), (1.0, 1.0, 1.1), (1.19, 0.45, 0.8), (1.5, 0.3, 0.7),
            (2.0, 0.5, 0.55), (2.51, 0.22, 0.35), (3.01, 0.15, 0.25), (4.17, 0.08, 0.15),
        ];
        return Render(seconds, t =>
        {
            var sum = 0.0;
            foreach (var (ratio, gain, tau) in partials)
            {
                sum += gain * Envelope.Strike(t, 0.002, tau) * Math.Sin(TwoPi * freq * ratio * t);
            }
            return sum;
        });
    }

    /// <summary>Samples a signal of time for a number of seconds, fading its last moments so the cut never clicks.</summary>
    public static float[] Render(double seconds, Func<double, double> signal)
    {
        var samples = new float[Track.ToSamples(seconds)];
        var fade = Math.Min(Track.ToSamples(0.04), samples.Length / 4);
        for (var i = 0; i < samples.Length; i++)
        {
            var left = samples.Length - i;
            var gain = left < fade ? Math.Sin(0.5 * Math.PI * left / fade) : 1;
            samples[i] = (float)(gain * signal(i / (double)Track.SampleRate));
        }
        return samples;
    }

    /// <summary>Frequency of a MIDI note number (69 is A4 at 440 Hz).</summary>
    public static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);
}
