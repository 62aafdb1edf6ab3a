using System.Net.Http.Headers;
using System.Text;
using Kova.Engine.Tasks;

namespace Kova.Engine.Web;

/// <summary>An HTTP GET or POST that a task can wait on; releasing it cancels it and frees its connection.</summary>
/// <remarks>
/// The request runs on the application's shared HTTP client; its outcome becomes visible on the main
/// thread, the first time <see cref="IsDone"/> is read after it arrived.
/// </remarks>
public sealed class WebRequest : IWait, IReleasable, IDisposable
{
    /// <summary>Answers larger than this end as a data processing error.</summary>
    public const int MaxResponseBytes = 16 * 1024 * 1024;

    /// <summary>Time limit of a request from start to the last byte.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task<WebResponse>? _task;
    private WebResponse? _response;
    private string? _text;

    private WebRequest(string method, string url, HttpContent? content, IReadOnlyDictionary<string, string>? headers, TimeSpan timeout)
    {
        Method = method;
        Url = url;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            content?.Dispose();
            _response = WebResponse.Failed(WebRequestResult.ConnectionError, $"\"{url}\" is not an http or https address.");
            return;
        }
        var message = new HttpRequestMessage(new HttpMethod(method), uri) { Content = content };
        AddHeaders(message, headers);
        _cancel.CancelAfter(timeout);
        _task = WebTransfer.Run(WebClientService.Current, message, _cancel.Token);
    }

    /// <summary>Starts a GET request.</summary>
    public static WebRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null) =>
        new("GET", url, null, headers, timeout ?? DefaultTimeout);

    /// <summary>Starts a POST request with a text body.</summary>
    public static WebRequest Post(string url, string body, string contentType, IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null) =>
        Post(url, Encoding.UTF8.GetBytes(body ?? ""), contentType, headers, timeout);

    /// <summary>Starts a POST request with a byte body.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType, IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        return new("POST", url, content, headers, timeout ?? DefaultTimeout);
    }

    /// <summary>The HTTP method, "GET" or "POST".</summary>
    public string Method { get; }
    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once the request ended, one way or another.</summary>
    public bool IsDone
    {
        get
        {
            if (_response is null && _task is { IsCompleted: true })
            {
                _response = _task.Result;
                if (!IsReleased)
                {
                    _cancel.Dispose();
                }
            }
            return _response is not null;
        }
    }

    /// <summary>How the request ended, or InProgress.</summary>
    public WebRequestResult Result => IsDone ? _response!.Result : WebRequestResult.InProgress;

    /// <summary>The HTTP status of the answer, or 0 when none arrived.</summary>
    public long ResponseCode => IsDone ? _response!.Code : 0;

    /// <summary>The body of the answer (empty until done, and on connection errors).</summary>
    public byte[] Bytes => IsDone ? _response!.Body : [];

    /// <summary>The body as text, in the answer's character set (UTF-8 when it names none).</summary>
    public string Text => _text ??= IsDone ? Decode(_response!) : "";

    /// <summary>What went wrong, or null on success.</summary>
    public string? Error => IsDone ? _response!.Error : null;

    /// <summary>True once released.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Cancels the request if it still runs and frees what it holds; it then counts as done.</summary>
    public void Release()
    {
        if (IsReleased)
        {
            return;
        }
        var finished = IsDone;
        IsReleased = true;
        if (!finished)
        {
            _response = WebResponse.Failed(WebRequestResult.ConnectionError, "The request was released before it finished.");
            _cancel.Cancel();
            _cancel.Dispose();
        }
    }

    /// <summary>The same as <see cref="Release"/>.</summary>
    public void Dispose() => Release();

    private static void AddHeaders(HttpRequestMessage message, IReadOnlyDictionary<string, string>? headers)
    {
        foreach (var (name, value) in headers ?? new Dictionary<string, string>())
        {
            if (name.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
            {
                throw new ArgumentException($"The header \"{name}\" holds a line break.", nameof(headers));
            }
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content?.Headers.Remove(name);
                message.Content?.Headers.TryAddWithoutValidation(name, value);
            }
        }
    }

    private static string Decode(WebResponse response)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(response.CharSet))
        {
            try
            {
                encoding = Encoding.GetEncoding(response.CharSet.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown character set falls back to UTF-8.
            }
        }
        return encoding.GetString(response.Body);
    }
}
