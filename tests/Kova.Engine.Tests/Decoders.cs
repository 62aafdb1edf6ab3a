using Kova.Engine.Backends.Headless;
using Kova.Engine.Backends.Raylib;
using Kova.Engine.Platform;

namespace Kova.Engine.Tests;

/// <summary>Both decoders behind the platform seam, so every decoding test holds for each backend.</summary>
internal static class Decoders
{
    public static readonly string[] Names = ["managed", "raylib"];

    public static IMediaDecoder Named(string name) => name switch
    {
        "managed" => ManagedMediaDecoder.Instance,
        "raylib" => RaylibMediaDecoder.Instance,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>Every row of cases once per decoder, the decoder's name first.</summary>
    public static TheoryData<string, T1, T2, T3, T4, T5> Each<T1, T2, T3, T4, T5>(params (T1, T2, T3, T4, T5)[] rows)
    {
        var data = new TheoryData<string, T1, T2, T3, T4, T5>();
        foreach (var name in Names)
        {
            foreach (var (a, b, c, d, e) in rows)
            {
                data.Add(name, a, b, c, d, e);
            }
        }
        return data;
    }
}
