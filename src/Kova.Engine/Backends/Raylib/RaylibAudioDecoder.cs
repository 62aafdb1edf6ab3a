using RL = Raylib_cs.Raylib;

namespace Kova.Engine.Backends.Raylib;

/// <summary>Decodes WAV, MP3 and Ogg Vorbis with raylib's decoders, which need no window nor audio device.</summary>
internal static class RaylibAudioDecoder
{
    /// <summary>Interleaved float samples, channel count and sample rate of the encoded bytes.</summary>
    public static unsafe (float[] Samples, int Channels, int SampleRate) Decode(byte[] data, string extension, int maxSeconds)
    {
        RaylibNative.QuietLog();
        var wave = RL.LoadWaveFromMemory(extension, data);
        try
        {
            if (!RL.IsWaveValid(wave) || wave.SampleCount == 0)
            {
                throw new InvalidDataException($"The {extension.TrimStart('.').ToUpperInvariant()} data does not decode.");
            }
            if (wave.SampleCount > (ulong)maxSeconds * wave.SampleRate)
            {
                throw new InvalidDataException($"The sound is longer than {maxSeconds} seconds.");
            }
            var count = checked((int)(wave.SampleCount * wave.Channels));
            var samples = new float[count];
            var source = RL.LoadWaveSamples(wave);
            try
            {
                new ReadOnlySpan<float>(source, count).CopyTo(samples);
            }
            finally
            {
                RL.UnloadWaveSamples(source);
            }
            return (samples, (int)wave.Channels, (int)wave.SampleRate);
        }
        finally
        {
            RL.UnloadWave(wave);
        }
    }
}
