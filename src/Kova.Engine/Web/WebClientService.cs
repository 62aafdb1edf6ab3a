using System.Net;
using Kova.Engine.Core;

namespace Kova.Engine.Web;

/// <summary>The one HTTP client of an application, disposed with it.</summary>
internal sealed class WebClientService : IDisposable
{
    public WebClientService()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // Each request carries its own time limit.
        Client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public HttpClient Client { get; }

    /// <summary>The client of the current application.</summary>
    public static HttpClient Current => Application.Current.GetOrAddService(() => new WebClientService()).Client;

    public void Dispose() => Client.Dispose();
}
