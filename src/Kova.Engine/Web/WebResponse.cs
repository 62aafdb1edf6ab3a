namespace Kova.Engine.Web;

/// <summary>What a finished request produced; made on a worker, read on the main thread.</summary>
internal sealed record WebResponse(WebRequestResult Result, long Code, byte[] Body, string? CharSet, string? Error)
{
    public static WebResponse Failed(WebRequestResult result, string error, long code = 0) => new(result, code, [], null, error);
}
