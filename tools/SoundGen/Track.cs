namespace Kova.SoundGen;

/// <summary>A mono sound being built: float samples at <see cref="SampleRate"/>.</summary>
public sealed class Track
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 44100;

    private float[] _samples;

    public Track(double seconds) => _samples = new float[ToSamples(seconds)];

    /// <summary>The samples so far.</summary>
    public float[] Samples => _samples;

    /// <summary>Length in seconds.</summary>
    public double Seconds => _samples.Length / (double)SampleRate;

    /// <summary>Number of samples in a span of seconds.</summary>
    public static int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Mixes a sound in at a time, growing the track when it runs past the end.</summary>
    public void Add(double at, float[] sound, double gain = 1)
    {
        var start = ToSamples(at);
        if (start + sound.Length > _samples.Length)
        {
            Array.Resize(ref _samples, start + sound.Length);
        }
        for (var i = 0; i < sound.Length; i++)
        {
            _samples[start + i] += (float)(sound[i] * gain);
        }
    }

    /// <summary>Largest absolute sample.</summary>
    public double Peak() => _samples.Length == 0 ? 0 : _samples.Max(s => Math.Abs(s));

    /// <summary>Root mean square of all samples.</summary>
    public double Rms() => _samples.Length == 0 ? 0 : Math.Sqrt(_samples.Average(s => (double)s * s));

    /// <summary>Scales to a loudness target without letting the peak pass its ceiling.</summary>
    public void Master(double rmsDb, double peakDb)
    {
        var peak = Peak();
        var rms = Rms();
        if (peak <= 0 || rms <= 0)
        {
            return;
        }
        var gain = Math.Min(FromDb(rmsDb) / rms, FromDb(peakDb) / peak);
        for (var i = 0; i < _samples.Length; i++)
        {
            _samples[i] = (float)(_samples[i] * gain);
        }
    }

    /// <summary>Fades the last span to silence and the first few samples in, so the clip never clicks.</summary>
    public void FadeEdges(double fadeIn, double fadeOut)
    {
        var inLength = Math.Min(ToSamples(fadeIn), _samples.Length);
        for (var i = 0; i < inLength; i++)
        {
            _samples[i] *= i / (float)inLength;
        }
        var outLength = Math.Min(ToSamples(fadeOut), _samples.Length);
        for (var i = 0; i < outLength; i++)
        {
            var k = (float)Math.Cos(0.5 * Math.PI * i / outLength);
            _samples[_samples.Length - outLength + i] *= k * k;
        }
    }

    /// <summary>Cuts the quiet tail once it stays below a level, keeping a short margin.</summary>
    public void TrimTail(double levelDb, double margin)
    {
        var level = FromDb(levelDb);
        var last = Array.FindLastIndex(_samples, s => Math.Abs(s) > level);
        var keep = Math.Min(_samples.Length, last + 1 + ToSamples(margin));
        Array.Resize(ref _samples, Math.Max(keep, 1));
    }

    /// <summary>Linear gain of a level in decibels.</summary>
    public static double FromDb(double db) => Math.Pow(10, db / 20);
}
