using Kova.Engine;

namespace Skein;

/// <summary>An HTTP GET that a task waits on; released (cancelled) when the task ends early.</summary>
public sealed class HttpGetWait : IWait, IReleasable, IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly Task<string> _body;

    public HttpGetWait(HttpClient client, string url, IEnumerable<KeyValuePair<string, string>> headers)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, url);
        foreach (var (name, value) in headers)
        {
            request.Headers.TryAddWithoutValidation(name, value);
        }
        _body = Fetch(client, request, _cancel.Token);
    }

    public bool IsDone => _body.IsCompleted;

    /// <summary>Whether the request ended with a success status and a body.</summary>
    public bool Succeeded => _body.IsCompletedSuccessfully;

    /// <summary>The body of a successful request.</summary>
    public string Body => _body.Result;

    /// <summary>The reason of a failed request.</summary>
    public string? Error => _body.Exception?.GetBaseException().Message;

    public void Release() => Dispose();

    public void Dispose()
    {
        if (!_body.IsCompleted)
        {
            _cancel.Cancel();
        }
        _cancel.Dispose();
    }

    private static async Task<string> Fetch(HttpClient client, HttpRequestMessage request, CancellationToken cancel)
    {
        using (request)
        {
            using var response = await client.SendAsync(request, cancel).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            return await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
        }
    }
}
