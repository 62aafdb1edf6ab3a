/*
 * Carries out one HTTP exchange on a worker thread and turns network failures into a WebResponse,
 * so the waiting request reads a result instead of catching errors. Run starts SendAsync, which
 * waits for the headers, then has ReadBoundedAsync collect the body under
 * WebRequest.MaxResponseBytes. No state is kept between calls; the message is disposed here, while
 * the client stays open for its owner.
 */
using System.Net.Sockets;

namespace Kova.Engine.Web;

/// <summary>Sends one request and reads its answer up to the size limit, off the main thread.</summary>
internal static class WebTransfer
{
    /// <summary>
    /// The token goes to SendAsync but not to Task.Run: if it were cancelled before the worker
    /// started, the task itself would be cancelled and reading its Result would throw instead of
    /// giving a response.
    /// </summary>
    public static Task<WebResponse> Run(HttpClient client, HttpRequestMessage message, CancellationToken cancel) =>
        Task.Run(() => SendAsync(client, message, cancel), CancellationToken.None);

    private static async Task<WebResponse> SendAsync(HttpClient client, HttpRequestMessage message, CancellationToken cancel)
    {
        HttpResponseMessage? response = null;
        try
        {
            // Returning at the headers keeps the client from buffering the whole body before the
            // size checks below.
            response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var code = (long)response.StatusCode;
            var charSet = response.Content.Headers.ContentType?.CharSet;
            // An answer that names no length compares as false here and is measured while it is
            // read.
            if (response.Content.Headers.ContentLength > WebRequest.MaxResponseBytes)
            {
                return WebResponse.Failed(WebRequestResult.DataProcessingError, TooLarge, code);
            }
            byte[]? body;
            // A body that breaks off keeps its status code, but once cancellation is requested the
            // filter lets the exception pass to the outer handlers, which report a ConnectionError
            // with code 0.
            try
            {
                body = await ReadBoundedAsync(response.Content, cancel).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or IOException && !cancel.IsCancellationRequested)
            {
                return WebResponse.Failed(WebRequestResult.DataProcessingError, $"The answer broke off: {e.Message}", code);
            }
            if (body is null)
            {
                return WebResponse.Failed(WebRequestResult.DataProcessingError, TooLarge, code);
            }
            return code >= 400
                ? new WebResponse(WebRequestResult.ProtocolError, code, body, charSet, $"HTTP/1.1 {code} {response.ReasonPhrase}".TrimEnd())
                : new WebResponse(WebRequestResult.Success, code, body, charSet, null);
        }
        catch (OperationCanceledException)
        {
            return WebResponse.Failed(WebRequestResult.ConnectionError, "The request timed out or was cancelled.");
        }
        catch (HttpRequestException e)
        {
            var reason = e.InnerException is SocketException s ? $"{e.Message} ({s.SocketErrorCode})" : e.Message;
            return WebResponse.Failed(WebRequestResult.ConnectionError, reason);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            return WebResponse.Failed(WebRequestResult.ConnectionError, e.Message);
        }
        finally
        {
            response?.Dispose();
            message.Dispose();
        }
    }

    private static string TooLarge => $"The answer is larger than {WebRequest.MaxResponseBytes / (1024 * 1024)} MiB.";

    /// <summary>The whole body, or null when it passes the limit.</summary>
    private static async Task<byte[]?> ReadBoundedAsync(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer stays within the limit: 16,777,216 bytes pass,
            // one more gives null.
            if (buffer.Length + read > WebRequest.MaxResponseBytes)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
