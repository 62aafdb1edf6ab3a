namespace Kova.SoundGen;

/// <summary>Amplitude shapes over time (seconds since the note began).</summary>
public static class Envelope
{
    /// <summary>A struck sound: a short linear rise, then an exponential decay with time constant tau.</summary>
    public static double Strike(double t, double attack, double tau) =>
        t < attack ? t / attack : Math.Exp(-(t - attack) / tau);

    /// <summary>A held sound: rise, fall to a sustain level, hold, and release at the note's end.</summary>
    public static double Held(double t, double length, double attack, double decay, double sustain, double release)
    {
        double level;
        if (t < attack)
        {
            level = t / attack;
        }
        else if (t < attack + decay)
        {
            level = 1 - (1 - sustain) * (t - attack) / decay;
        }
        else
        {
            level = sustain;
        }
        if (t > length)
        {
            level *= Math.Max(0, 1 - (t - length) / release);
        }
        return level;
    }
}
