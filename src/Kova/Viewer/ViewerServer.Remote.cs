/*
 * Serves the live stream and the remote's two kinds of post, which HandleAsync picks by method and
 * path. A stream holds one hub queue for as long as its request lasts. A PIN post is judged by
 * _remote, and an accepted one is answered with a new session token in a cookie. A command post
 * brings that cookie back, and _remote decides with it whether the command is taken.
 */
using Microsoft.AspNetCore.Http;

namespace Kova.Viewer;

// The live stream and the remote: PIN in, a session cookie out, then commands with that cookie.
public sealed partial class ViewerServer
{
    /// <summary>The remote's commands by the name the page posts them under.</summary>
    public static readonly IReadOnlyDictionary<string, ViewerCommand> CommandsByName = new Dictionary<string, ViewerCommand>(StringComparer.Ordinal)
    {
        ["play"] = ViewerCommand.TogglePlay,
        ["level-down"] = ViewerCommand.LevelDown,
        ["level-up"] = ViewerCommand.LevelUp,
        ["players-down"] = ViewerCommand.PlayersDown,
        ["players-up"] = ViewerCommand.PlayersUp,
        ["entries-down"] = ViewerCommand.EntriesDown,
        ["entries-up"] = ViewerCommand.EntriesUp,
        ["rebuys-up"] = ViewerCommand.ReBuysUp,
        ["addons-up"] = ViewerCommand.AddOnsUp,
    };

    private async Task StreamAsync(HttpContext context)
    {
        var queue = Hub.Join();
        if (queue is null)
        {
            await Status(context, StatusCodes.Status503ServiceUnavailable).ConfigureAwait(false);
            return;
        }
        // Leave pairs with the Join above even when the stream ends in an exception, as when the
        // browser goes away; otherwise the hub would keep a queue nobody reads.
        try
        {
            await ViewerHttp.StreamAsync(context, queue.Reader, Hub.Latest).ConfigureAwait(false);
        }
        finally
        {
            Hub.Leave(queue);
        }
    }

    private async Task OperateAsync(HttpContext context)
    {
        // The content type is checked before the body is read because ReadFormAsync throws when
        // the request is not a form.
        if (!IsSameOrigin(context.Request) || !context.Request.HasFormContentType)
        {
            await Status(context, StatusCodes.Status403Forbidden).ConfigureAwait(false);
            return;
        }
        var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
        var pin = form["pin"].ToString();
        var source = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var check = _remote.CheckPin(source, ConnectionKey(context), pin);
        if (check is null)
        {
            await Status(context, StatusCodes.Status503ServiceUnavailable).ConfigureAwait(false);
            return;
        }
        // The PIN is answered on the main thread, so the wait is bounded: WaitAsync throws after
        // ten seconds, or when the browser goes. Either way only the wait ends, not the check
        // itself.
        var verdict = await check.WaitAsync(TimeSpan.FromSeconds(10), context.RequestAborted).ConfigureAwait(false);
        var response = context.Response;
        if (verdict.Accepted)
        {
            // No expiry is set, so the browser keeps it as a session cookie. Page scripts cannot
            // read it, and requests started by other sites do not carry it.
            response.Cookies.Append(SessionCookie, _remote.Sessions.Open(), new CookieOptions
            {
                HttpOnly = true,
                SameSite = SameSiteMode.Strict,
                Path = "/",
                IsEssential = true,
            });
            await Status(context, StatusCodes.Status204NoContent).ConfigureAwait(false);
            return;
        }
        if (verdict.NewLockout)
        {
            Kova.Engine.Logging.Log.Warning($"PINs from the browser at {source} are refused for {(int)Math.Ceiling(verdict.RetryAfter.TotalSeconds)} s after too many wrong ones.");
        }
        if (verdict.RetryAfter > TimeSpan.Zero)
        {
            // Rounded up so the browser is not told to come back too early: 1.2 s left becomes 2,
            // where the cast alone would give 1.
            response.Headers.RetryAfter = ((int)Math.Ceiling(verdict.RetryAfter.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (verdict.CloseConnection)
        {
            response.Headers.Connection = "close";
        }
        await Status(context, verdict.RetryAfter > TimeSpan.Zero ? StatusCodes.Status429TooManyRequests : StatusCodes.Status403Forbidden).ConfigureAwait(false);
    }

    private Task CommandAsync(HttpContext context, string name)
    {
        if (!CommandsByName.TryGetValue(name, out var command))
        {
            return Status(context, StatusCodes.Status404NotFound);
        }
        // The origin is tested first, so a post from a foreign page never reaches the remote. A
        // missing cookie is passed on as null.
        if (!IsSameOrigin(context.Request) || !_remote.Command(context.Request.Cookies[SessionCookie], command))
        {
            return Status(context, StatusCodes.Status403Forbidden);
        }
        return Status(context, StatusCodes.Status204NoContent);
    }

    // A page of another site cannot post here: the browser names the page's own origin, which must be this
    // server by its address. A name is refused, so a site whose name was rebound to this address cannot pass.
    private static bool IsSameOrigin(HttpRequest request)
    {
        var origin = request.Headers.Origin.ToString();
        var host = request.Host.Host.Trim('[', ']');
        // Host.Value includes the port, so a page served from another port of the same machine is
        // refused, as is a request without an Origin header.
        return origin.Length > 0 && request.Host.HasValue
            && (System.Net.IPAddress.TryParse(host, out _) || host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
            && string.Equals(origin, "http://" + request.Host.Value, StringComparison.OrdinalIgnoreCase);
    }

    // The limiter counts per connection too; browser connections get their own negative numbers.
    private static int ConnectionKey(HttpContext context) => -1 - (StringComparer.Ordinal.GetHashCode(context.Connection.Id) & 0x3fffffff);
}
