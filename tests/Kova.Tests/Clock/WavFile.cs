/*
 * Builds a complete RIFF/WAVE file in one byte array, a 44-byte header followed by a sine tone,
 * and writes it to disk in one call.
 */
using System.Buffers.Binary;

namespace Kova.Tests.Clock;

/// <summary>Writes short mono 16-bit WAV files for the tests.</summary>
public static class WavFile
{
    public static void Write(string path, float seconds, int rate = 8000)
    {
        // The product is cut to whole frames of two bytes: 0.5 s at 8000 gives 4000 frames and an
        // array of 8044 bytes.
        var frames = (int)(seconds * rate);
        var bytes = new byte[44 + frames * 2];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out its own first 8 bytes, hence 36 header bytes plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + frames * 2);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        // Bytes per second: one channel of two bytes at the given rate.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), frames * 2);
        for (var i = 0; i < frames; i++)
        {
            // The amplitude of 8000 stays well inside the range of a short, so the cast cannot
            // overflow.
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + i * 2), (short)(8000 * Math.Sin(i * 0.3)));
        }
        File.WriteAllBytes(path, bytes);
    }
}
