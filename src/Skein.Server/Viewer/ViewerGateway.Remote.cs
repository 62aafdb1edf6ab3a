using System.Globalization;

namespace Skein.Server.Viewer;

// The remote through the relay: a PIN or a command goes to the room's host with the browser's address and
// cookie token; the host's answer (a status, a new token) comes back to the browser.
public sealed partial class ViewerGateway
{
    private async Task OperateAsync(HttpContext context, string code, string address)
    {
        LimitBody(context);
        if (context.Request.ContentLength > MaxBodyBytes)
        {
            await Status(context, StatusCodes.Status413PayloadTooLarge).ConfigureAwait(false);
            return;
        }
        if (!IsSameOrigin(context.Request) || !context.Request.HasFormContentType)
        {
            await Status(context, StatusCodes.Status403Forbidden).ConfigureAwait(false);
            return;
        }
        string pin;
        try
        {
            var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
            pin = form["pin"].ToString();
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException)
        {
            await Status(context, StatusCodes.Status400BadRequest).ConfigureAwait(false);
            return;
        }
        await AskAsync(context, code, ViewerRequestKind.Operate, address, pin, null).ConfigureAwait(false);
    }

    private Task CommandAsync(HttpContext context, string code, string address, string name)
    {
        LimitBody(context);
        if (!IsSameOrigin(context.Request) || name.Length is 0 or > 32 || context.Request.ContentLength > 0)
        {
            return Status(context, StatusCodes.Status403Forbidden);
        }
        return AskAsync(context, code, ViewerRequestKind.Command, address, name, context.Request.Cookies[SessionCookie]);
    }

    private async Task AskAsync(HttpContext context, string code, ViewerRequestKind kind, string address, string argument, string? token)
    {
        var asked = _core.AskHost(code, kind, address, argument, token is { Length: <= 128 } ? token : null);
        if (asked is null)
        {
            await Status(context, StatusCodes.Status503ServiceUnavailable).ConfigureAwait(false);
            return;
        }
        ViewerAnswer answer;
        try
        {
            answer = await asked.WaitAsync(TimeSpan.FromSeconds(AnswerSeconds), context.RequestAborted).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            await Status(context, StatusCodes.Status504GatewayTimeout).ConfigureAwait(false);
            return;
        }
        var response = context.Response;
        if (answer.Token is { } newToken && IsToken(newToken))
        {
            response.Cookies.Append(SessionCookie, newToken, new CookieOptions
            {
                HttpOnly = true,
                SameSite = SameSiteMode.Strict,
                Secure = context.Request.IsHttps,
                Path = "/" + code + "/",
                IsEssential = true,
            });
        }
        if (answer.RetryAfterSeconds > 0)
        {
            response.Headers.RetryAfter = answer.RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
        }
        // Only the statuses a viewer answers pass; anything else from a host is its failure.
        await Status(context, answer.Status is 204 or 403 or 404 or 429 or 503 ? answer.Status : StatusCodes.Status502BadGateway).ConfigureAwait(false);
    }

    private static bool IsToken(string token) => token.Length is > 0 and <= 128 && token.All(Uri.IsHexDigit);

    // A page of another site cannot post here: the browser names the page's origin, which must be this relay
    // as the browser reached it (by either scheme, for a relay behind a TLS proxy).
    private static bool IsSameOrigin(HttpRequest request)
    {
        var origin = request.Headers.Origin.ToString();
        return origin.Length > 0 && request.Host.HasValue
            && (string.Equals(origin, "http://" + request.Host.Value, StringComparison.OrdinalIgnoreCase)
                || string.Equals(origin, "https://" + request.Host.Value, StringComparison.OrdinalIgnoreCase));
    }
}
