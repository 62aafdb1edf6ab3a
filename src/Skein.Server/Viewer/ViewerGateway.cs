using Kova.Viewer;
using Microsoft.AspNetCore.Http.Features;

namespace Skein.Server.Viewer;

/// <summary>The browser viewer by room code, at /CODE/: the page, the room's live states, and the remote passed to the host.</summary>
/// <remarks>
/// The relay holds no authority here: PINs and session tokens go to the room's host, which checks them
/// as its own viewer does and answers; the relay checks only codes, sizes, counts and the Origin.
/// </remarks>
public sealed partial class ViewerGateway
{
    /// <summary>The cookie that carries the remote's session token (the devices' own name).</summary>
    public const string SessionCookie = "kova_session";

    /// <summary>The largest request body taken (a PIN).</summary>
    public const int MaxBodyBytes = 256;

    /// <summary>Seconds a browser's request waits for the host's answer.</summary>
    public const int AnswerSeconds = 10;

    private readonly RelayCore _core;
    private readonly RelayOptions _options;
    private readonly ViewerPages _pages;
    private int _browsers;

    /// <summary>A gateway to the rooms of this relay.</summary>
    public ViewerGateway(RelayCore core, RelayOptions options, ViewerPages pages)
    {
        _core = core;
        _options = options;
        _pages = pages;
    }

    /// <summary>Browsers that follow a clock through this relay now.</summary>
    public int Browsers => Volatile.Read(ref _browsers);

    /// <summary>Middleware: answers paths that start with a room code, passes every other path on.</summary>
    public Task InvokeAsync(HttpContext context, Func<Task> next)
    {
        var path = context.Request.Path.Value ?? "";
        if (path.Length < 2)
        {
            return next();
        }
        var end = path.IndexOf('/', 1);
        var code = end < 0 ? path[1..] : path[1..end];
        if (!IsCode(code))
        {
            return next();
        }
        var rest = end < 0 ? null : path[end..];
        if (rest is null || !code.Equals(code.ToUpperInvariant(), StringComparison.Ordinal))
        {
            // The page's own paths are relative to /CODE/; a code typed in lower case is the same room.
            context.Response.Redirect("/" + code.ToUpperInvariant() + (rest ?? "/"));
            return Task.CompletedTask;
        }
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        if (_core.FindViewer(code, address) is not { } viewer)
        {
            return Status(context, StatusCodes.Status404NotFound);
        }
        var method = context.Request.Method;
        return (method, rest) switch
        {
            ("GET", "/") => ServePageAsync(context, viewer),
            ("GET", "/events") => StreamAsync(context, viewer),
            ("POST", "/operate") => OperateAsync(context, code, address),
            ("POST", _) when rest.StartsWith("/command/", StringComparison.Ordinal) => CommandAsync(context, code, address, rest["/command/".Length..]),
            ("GET", _) when rest.StartsWith("/fonts/", StringComparison.Ordinal) => ServeFontAsync(context, rest["/fonts/".Length..]),
            _ => Status(context, StatusCodes.Status404NotFound),
        };
    }

    private static bool IsCode(string segment) =>
        segment.Length == RoomCodes.Length && segment.All(c => RoomCodes.Alphabet.Contains(char.ToUpperInvariant(c), StringComparison.Ordinal));

    private Task ServePageAsync(HttpContext context, RoomViewer viewer)
    {
        if (IsFull(viewer))
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return Send(context, ViewerPages.FullPage(viewer.Labels), "text/html; charset=utf-8");
        }
        return Send(context, _pages.Page(viewer.Labels), "text/html; charset=utf-8");
    }

    private bool IsFull(RoomViewer viewer) => viewer.Count >= _options.MaxViewersPerRoom || Browsers >= _options.MaxViewers;

    private Task ServeFontAsync(HttpContext context, string name) =>
        _pages.Fonts.TryGetValue(name, out var bytes)
            ? Send(context, bytes, "font/otf", cache: true)
            : Status(context, StatusCodes.Status404NotFound);

    private async Task StreamAsync(HttpContext context, RoomViewer viewer)
    {
        if (IsFull(viewer) || Interlocked.Increment(ref _browsers) > _options.MaxViewers)
        {
            Interlocked.Decrement(ref _browsers);
            await Status(context, StatusCodes.Status503ServiceUnavailable).ConfigureAwait(false);
            return;
        }
        var queue = viewer.Join();
        try
        {
            await ViewerHttp.StreamAsync(context, queue.Reader, viewer.Latest).ConfigureAwait(false);
        }
        finally
        {
            viewer.Leave(queue);
            Interlocked.Decrement(ref _browsers);
        }
    }

    private static Task Send(HttpContext context, byte[] body, string type, bool cache = false) => ViewerHttp.Send(context, body, type, cache);

    private static Task Status(HttpContext context, int code) => ViewerHttp.Status(context, code);

    private static void LimitBody(HttpContext context)
    {
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = MaxBodyBytes;
        }
    }
}
