using System.Net;
using Kova.Engine.Logging;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;

namespace Kova.Viewer;

/// <summary>The browser viewer's HTTP server: the page, the clock's live state, and the remote's PIN and commands.</summary>
/// <remarks>
/// Runs on Kestrel's threads. It reads only the hub's published state and hands PINs and commands to
/// <see cref="ViewerRemote"/>, which answers them on the main thread.
/// </remarks>
public sealed partial class ViewerServer : IAsyncDisposable
{
    /// <summary>The cookie that carries the remote's session token.</summary>
    public const string SessionCookie = "kova_session";

    /// <summary>The largest request body taken (a PIN or a command).</summary>
    public const int MaxBodyBytes = 256;

    /// <summary>Seconds between keep-alive lines on a quiet stream, so a dead link is noticed on both ends.</summary>
    public const int HeartbeatSeconds = ViewerHttp.HeartbeatSeconds;

    private readonly ViewerFiles _files;
    private readonly ViewerRemote _remote;
    private WebApplication? _app;

    /// <summary>A server of these files and this remote; call <see cref="StartAsync"/>.</summary>
    public ViewerServer(ViewerSettings settings, ViewerFiles files, ViewerHub hub, ViewerRemote remote)
    {
        Settings = settings;
        _files = files;
        Hub = hub;
        _remote = remote;
    }

    /// <summary>Where and for how many it serves.</summary>
    public ViewerSettings Settings { get; }

    /// <summary>The browsers that follow.</summary>
    public ViewerHub Hub { get; }

    /// <summary>The port it listens on (the one picked when 0 was asked for).</summary>
    public int Port { get; private set; }

    /// <summary>Starts listening on the settings' addresses.</summary>
    public async Task StartAsync()
    {
        if (Settings.Addresses.Count == 0)
        {
            throw new InvalidOperationException("The viewer has no local address to listen on.");
        }
        // Every address shares one port; 0 asks for a free one, found on the first address.
        Port = Settings.Port != 0 ? Settings.Port : FreePort(Settings.Addresses[0]);
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 8 * 1024;
            k.Limits.MaxRequestLineSize = 2 * 1024;
            k.Limits.MaxRequestHeaderCount = 40;
            k.Limits.MaxConcurrentConnections = Settings.MaxViewers + 64;
            foreach (var address in Settings.Addresses)
            {
                k.Listen(address, Port);
            }
        });
        var app = builder.Build();
        app.Run(HandleAsync);
        await app.StartAsync().ConfigureAwait(false);
        _app = app;
        Log.Info($"The browser viewer listens on port {Port} of {string.Join(", ", Settings.Addresses)}.");
    }

    /// <summary>Stops listening and ends every stream.</summary>
    public async ValueTask DisposeAsync()
    {
        Hub.Close();
        if (_app is { } app)
        {
            _app = null;
            await app.StopAsync(TimeSpan.FromSeconds(1)).ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }
    }

    private Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var path = request.Path.Value ?? "";
        return (request.Method, path) switch
        {
            ("GET", "/") => ServePageAsync(context),
            ("GET", "/events") => StreamAsync(context),
            ("POST", "/operate") => OperateAsync(context),
            ("POST", _) when path.StartsWith("/command/", StringComparison.Ordinal) => CommandAsync(context, path["/command/".Length..]),
            ("GET", _) when path.StartsWith("/fonts/", StringComparison.Ordinal) => ServeFontAsync(context, path["/fonts/".Length..]),
            _ => Status(context, StatusCodes.Status404NotFound),
        };
    }

    private Task ServePageAsync(HttpContext context)
    {
        if (Hub.Count >= Settings.MaxViewers)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return Send(context, _files.FullPage, "text/html; charset=utf-8");
        }
        return Send(context, _files.Page, "text/html; charset=utf-8");
    }

    private Task ServeFontAsync(HttpContext context, string name) =>
        _files.Fonts.TryGetValue(name, out var bytes)
            ? Send(context, bytes, "font/otf", cache: true)
            : Status(context, StatusCodes.Status404NotFound);

    private static Task Send(HttpContext context, byte[] body, string type, bool cache = false) => ViewerHttp.Send(context, body, type, cache);

    private static Task Status(HttpContext context, int code) => ViewerHttp.Status(context, code);

    private static int FreePort(IPAddress address)
    {
        var probe = new System.Net.Sockets.TcpListener(address, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
