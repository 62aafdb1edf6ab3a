using Kova.Engine.Backends.Headless;
using Kova.Engine.Core;

namespace Kova.Engine.Platform;

/// <summary>The decoder of the current application's platform; without one (a tool, a test), the managed decoder.</summary>
internal static class MediaDecoding
{
    public static IMediaDecoder Current => Application.CurrentOrNull?.Platform.Decoder ?? ManagedMediaDecoder.Instance;
}
