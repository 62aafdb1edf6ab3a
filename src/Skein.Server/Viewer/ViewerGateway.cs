using System.Text;
using Microsoft.AspNetCore.Http.Features;

namespace Skein.Server;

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

    /// <summary>Seconds between keep-alive lines on a quiet stream.</summary>
    public const int HeartbeatSeconds = 5;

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
            var response = context.Response;
            response.ContentType = "text/event-stream";
            response.Headers.CacheControl = "no-store";
            response.Headers["X-Accel-Buffering"] = "no";
            var aborted = context.RequestAborted;
            await Write(response, "retry: 1000\n\n", aborted).ConfigureAwait(false);
            if (viewer.Latest is { } latest)
            {
                await Write(response, "data: " + latest + "\n\n", aborted).ConfigureAwait(false);
            }
            while (!aborted.IsCancellationRequested)
            {
                using var quiet = CancellationTokenSource.CreateLinkedTokenSource(aborted);
                quiet.CancelAfter(TimeSpan.FromSeconds(HeartbeatSeconds));
                string line;
                try
                {
                    line = await queue.Reader.ReadAsync(quiet.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (!aborted.IsCancellationRequested)
                {
                    line = "";
                }
                await Write(response, line.Length == 0 ? "event: ping\ndata: {}\n\n" : "data: " + line + "\n\n", aborted).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or System.Threading.Channels.ChannelClosedException)
        {
            // The browser went away, or the room closed.
        }
        finally
        {
            viewer.Leave(queue);
            Interlocked.Decrement(ref _browsers);
        }
    }

    private static async Task Write(HttpResponse response, string text, CancellationToken aborted)
    {
        await response.Body.WriteAsync(Encoding.UTF8.GetBytes(text), aborted).ConfigureAwait(false);
        await response.Body.FlushAsync(aborted).ConfigureAwait(false);
    }

    private static Task Send(HttpContext context, byte[] body, string type, bool cache = false)
    {
        Secure(context.Response);
        context.Response.ContentType = type;
        context.Response.ContentLength = body.Length;
        context.Response.Headers.CacheControl = cache ? "max-age=86400" : "no-store";
        return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }

    private static Task Status(HttpContext context, int code)
    {
        context.Response.StatusCode = code;
        Secure(context.Response);
        return Task.CompletedTask;
    }

    // The page names no address outside itself; the policy says so to the browser too.
    private static void Secure(HttpResponse response)
    {
        response.Headers.ContentSecurityPolicy = "default-src 'self'; style-src 'unsafe-inline'; script-src 'unsafe-inline'; img-src 'self' data:; frame-ancestors 'none'";
        response.Headers.XContentTypeOptions = "nosniff";
        response.Headers["Referrer-Policy"] = "no-referrer";
    }

    private static void LimitBody(HttpContext context)
    {
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = MaxBodyBytes;
        }
    }
}
