namespace Kova.Viewer;

/// <summary>The HTTP side both viewers share, the device's own and the relay's copy by code: the live stream and the answers' headers.</summary>
/// <remarks>Compiled into the relay service too, which serves the same page without the program.</remarks>
internal static class ViewerHttp
{
    /// <summary>The fonts the page names, served under these names beside it.</summary>
    public static readonly string[] FontNames = ["Inter-Regular.otf", "Inter-SemiBold.otf", "Inter-Bold.otf"];

    /// <summary>Seconds between keep-alive lines on a quiet stream, so a dead link is noticed on both ends.</summary>
    public const int HeartbeatSeconds = 5;

    /// <summary>Streams the latest state, then each queued one, as Server-Sent Events until the browser or the queue goes.</summary>
    public static async Task StreamAsync(Microsoft.AspNetCore.Http.HttpContext context, System.Threading.Channels.ChannelReader<string> queue, string? latest)
    {
        try
        {
            var response = context.Response;
            response.ContentType = "text/event-stream";
            response.Headers.CacheControl = "no-store";
            response.Headers["X-Accel-Buffering"] = "no";
            var aborted = context.RequestAborted;
            await Write(response, "retry: 1000\n\n", aborted).ConfigureAwait(false);
            if (latest is not null)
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
                    line = await queue.ReadAsync(quiet.Token).ConfigureAwait(false);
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
            // The browser went away, or the viewer stopped.
        }
    }

    /// <summary>The page shown when the viewer takes no more browsers, with this text.</summary>
    public static byte[] FullPage(string text) => System.Text.Encoding.UTF8.GetBytes(
        "<!doctype html><html><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\"><title>Kova</title></head>"
        + "<body style=\"background:#06161C;color:#F5F7FA;font-family:sans-serif;display:grid;place-items:center;height:100vh;margin:0\">"
        + $"<p id=\"full\" style=\"font-size:1.5rem;max-width:30em;text-align:center\">{System.Net.WebUtility.HtmlEncode(text)}</p></body></html>");

    /// <summary>Answers with these bytes; fonts may be cached, the page never.</summary>
    public static Task Send(Microsoft.AspNetCore.Http.HttpContext context, byte[] body, string type, bool cache = false)
    {
        Secure(context.Response);
        context.Response.ContentType = type;
        context.Response.ContentLength = body.Length;
        context.Response.Headers.CacheControl = cache ? "max-age=86400" : "no-store";
        return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }

    /// <summary>Answers with a status and no body.</summary>
    public static Task Status(Microsoft.AspNetCore.Http.HttpContext context, int code)
    {
        context.Response.StatusCode = code;
        Secure(context.Response);
        return Task.CompletedTask;
    }

    private static async Task Write(Microsoft.AspNetCore.Http.HttpResponse response, string text, CancellationToken aborted)
    {
        await response.Body.WriteAsync(System.Text.Encoding.UTF8.GetBytes(text), aborted).ConfigureAwait(false);
        await response.Body.FlushAsync(aborted).ConfigureAwait(false);
    }

    // The page names no address outside itself; the policy says so to the browser too.
    private static void Secure(Microsoft.AspNetCore.Http.HttpResponse response)
    {
        response.Headers.ContentSecurityPolicy = "default-src 'self'; style-src 'unsafe-inline'; script-src 'unsafe-inline'; img-src 'self' data:; frame-ancestors 'none'";
        response.Headers.XContentTypeOptions = "nosniff";
        response.Headers["Referrer-Policy"] = "no-referrer";
    }
}
