/*
 * Declares the C functions, constants and voice record through which ESpeakEngine drives
 * libespeak-ng, and probes whether the library loads. IsInstalled can run at any time because it
 * calls no eSpeak function. Initialize has to succeed before the other imports are used, and
 * SetSynthCallback has to come before Synth, or the samples have nowhere to go.
 */
using System.Runtime.InteropServices;

namespace Kova.Platform.Speech;

// The few entry points of libespeak-ng that turn text into samples through the synth callback.
internal static class ESpeakNative
{
    public const string Library = "libespeak-ng.so.1";

    // AUDIO_OUTPUT_SYNCHRONOUS: the samples are retrieved through the callback, on the calling thread, before espeak_Synth returns.
    public const int AudioOutputSynchronous = 2;
    public const int ParameterRate = 1;
    public const int ParameterPitch = 3;
    public const uint PositionCharacter = 1;
    public const uint CharsUtf8 = 1;
    public const int Ok = 0;

    /// <summary>
    /// The calling convention must match the C library's, or the stack is corrupted on platforms
    /// where conventions differ.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int SynthCallback(IntPtr wav, int sampleCount, IntPtr events);

    /// <summary>
    /// Field order and sizes must mirror the C struct. With 8-byte pointers, Gender is at byte 24,
    /// Score at 28 and Spare at 32. The strings stay the library's and are not freed here.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Voice
    {
        public IntPtr Name;
        public IntPtr Languages;
        public IntPtr Identifier;
        public byte Gender;
        public byte Age;
        public byte Variant;
        public byte Internal;
        public int Score;
        public IntPtr Spare;
    }

    /// <summary>
    /// Returns the sample rate in Hz; zero or less is treated as failure by the caller.
    /// </summary>
    [DllImport(Library, EntryPoint = "espeak_Initialize")]
    public static extern int Initialize(int output, int bufferMilliseconds, IntPtr path, int options);

    [DllImport(Library, EntryPoint = "espeak_SetSynthCallback")]
    public static extern void SetSynthCallback(SynthCallback callback);

    [DllImport(Library, EntryPoint = "espeak_SetParameter")]
    public static extern int SetParameter(int parameter, int value, int relative);

#pragma warning disable CA2101 // the name is marshalled as UTF-8 by its MarshalAs, which the rule does not count
    [DllImport(Library, EntryPoint = "espeak_SetVoiceByName")]
    public static extern int SetVoiceByName([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
#pragma warning restore CA2101

    /// <summary>
    /// The size is in bytes, not characters. An end position of 0 means no end, so the whole text
    /// is spoken.
    /// </summary>
    [DllImport(Library, EntryPoint = "espeak_Synth")]
    public static extern int Synth(byte[] text, UIntPtr size, uint position, uint positionType, uint endPosition, uint flags, IntPtr uniqueIdentifier, IntPtr userData);

    [DllImport(Library, EntryPoint = "espeak_Synchronize")]
    public static extern int Synchronize();

    [DllImport(Library, EntryPoint = "espeak_ListVoices")]
    public static extern IntPtr ListVoices(IntPtr voiceSpec);

    /// <summary>Whether the library can be loaded on this machine.</summary>
    public static bool IsInstalled()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, typeof(ESpeakNative).Assembly, null, out var handle))
        {
            return false;
        }
        // Gives back only the probe's own reference; the imports load the library themselves on
        // first call.
        NativeLibrary.Free(handle);
        return true;
    }
}
