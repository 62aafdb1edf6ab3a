namespace Kova.Engine;

/// <summary>The decoder of the current application's platform, for decoding called without one.</summary>
internal static class MediaDecoding
{
    public static IMediaDecoder Current =>
        Application.CurrentOrNull?.Platform.Decoder
        ?? throw new InvalidOperationException("No application is current to decode with; pass a decoder.");
}
