using System.Text.Json;
using Prometheus;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Skein.Server.Viewer;

namespace Skein.Server;

/// <summary>A running relay: the message links, the rooms and the HTTP endpoints, started and stopped together.</summary>
public sealed class RelayHost : IAsyncDisposable
{
    /// <summary>The path of the compressed room list.</summary>
    public const string RoomListPath = "/api/compressed/servers";

    /// <summary>The path of the health endpoint.</summary>
    public const string HealthPath = "/health";

    /// <summary>The path of the Prometheus metrics.</summary>
    public const string MetricsPath = "/metrics";

    private static readonly JsonSerializerOptions RoomJson = new() { IncludeFields = true };

    private readonly RelayOptions _options;
    private readonly Action<ILoggingBuilder> _logging;
    private WebApplication? _app;
    private UdpLinkLayer? _links;
    private TcpLinkLayer? _tcp;
    private PunchListener? _punch;
    private volatile CachedList? _roomList;
    private const int FloodLinks = 256;
    private Timer? _sweep;
    private int _peakLinks;

    public RelayHost(RelayOptions options, Action<ILoggingBuilder>? logging = null)
    {
        _options = options;
        _logging = logging ?? (b => b.AddSimpleConsole(o => o.SingleLine = true));
    }

    /// <summary>The rooms and links, once started.</summary>
    public RelayCore Core { get; private set; } = null!;

    /// <summary>The browser viewer by room code, once started.</summary>
    public ViewerGateway Viewer { get; private set; } = null!;

    /// <summary>The bound UDP port of the message links.</summary>
    public int ServerPort { get; private set; }

    /// <summary>The bound TCP port of the message links; 0 when TCP is off.</summary>
    public int TcpPort { get; private set; }

    /// <summary>The bound HTTP port.</summary>
    public int EndpointServerPort { get; private set; }

    /// <summary>Opens the links and the HTTP endpoints; ports of 0 are chosen by the system.</summary>
    public async Task StartAsync(CancellationToken cancel = default)
    {
        if (RelayPortCheck.Problem(_options) is { } portProblem)
        {
#pragma warning disable CA2208 // the ports came in with the constructor's options, and callers catch this type
            throw new ArgumentOutOfRangeException(nameof(_options), portProblem);
#pragma warning restore CA2208
        }
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        _logging(builder.Logging);
        builder.WebHost.UseUrls($"http://{_options.ListenAddress}:{_options.EndpointServerPort}");
        _app = builder.Build();
        var log = _app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Skein.Relay");

        KeepLinksBelowDescriptorLimit(log);
        var router = new LinkRouter();
        _links = new UdpLinkLayer(_options, router, log);
        Core = new RelayCore(_options, router, log);
        Core.Metrics.Registry.AddBeforeCollectCallback(() =>
        {
            Core.Metrics.Links.Set(Core.LinkCount);
            Core.Metrics.Rooms.Set(Core.RoomCount);
            Core.Metrics.Members.Set(Core.MemberCount);
        });
        _links.Start(Core);
        ServerPort = _links.LocalPort;
        if (_options.EnableTcp)
        {
            _tcp = new TcpLinkLayer(_options, router, log);
            _tcp.Start(Core);
            TcpPort = _tcp.LocalPort;
        }
        if (_options.EnablePunch)
        {
            _punch = new PunchListener(_options);
            _punch.Start(Core);
            Core.PunchPort = _punch.LocalPort;
        }

        _sweep = new Timer(_ => Sweep(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        Viewer = new ViewerGateway(Core, _options, ViewerPages.Load());
        _app.Use(Viewer.InvokeAsync);
        _app.MapGet(RoomListPath, () => Results.Text(CompressedRoomList()));
        _app.MapGet(HealthPath, () => Core.IsStopping
            ? Results.Json(new { status = "stopping" }, statusCode: StatusCodes.Status503ServiceUnavailable)
            : Results.Json(new { status = "ok", links = Core.LinkCount, rooms = Core.RoomCount }));
        _app.MapMetrics(MetricsPath, Core.Metrics.Registry);
        await _app.StartAsync(cancel).ConfigureAwait(false);

        var address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        EndpointServerPort = new Uri(address).Port;
        Core.AdvertisedServerPort = ServerPort;
        Core.AdvertisedEndpointPort = EndpointServerPort;
        log.LogInformation("Relay listening: links on UDP {Address}:{Port} and TCP port {TcpPort}, punch on UDP port {PunchPort}, HTTP on port {HttpPort}.",
            _options.ListenAddress, ServerPort, TcpPort, Core.PunchPort, EndpointServerPort);
    }

    private void Sweep()
    {
        Core.Sweep();
        // After a flood has gone the heap it left is given back to the system instead of kept for the next one.
        var links = Core.LinkCount;
        _peakLinks = Math.Max(_peakLinks, links);
        if (_peakLinks >= FloodLinks && links * 2 < _peakLinks)
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            _peakLinks = links;
        }
    }

    // Each TCP link holds a descriptor; the rest of the process needs a few hundred of its own.
    private void KeepLinksBelowDescriptorLimit(ILogger log)
    {
        if (!_options.EnableTcp || DescriptorLimit.Soft() is not { } limit)
        {
            return;
        }
        var most = Math.Max(16, limit - DescriptorLimit.Reserve);
        if (_options.MaxLinks > most)
        {
            log.LogWarning("The process may open {Limit} files; links are capped at {Links} instead of {Configured}.", limit, most, _options.MaxLinks);
            _options.MaxLinks = most;
        }
    }

    // Every device asks for the list when it links; it is built again only after the rooms changed.
    private string CompressedRoomList()
    {
        var cached = _roomList;
        if (cached is not null && cached.Version == Core.RoomsVersion)
        {
            return cached.Text;
        }
        var rooms = Core.PublicRooms(out var version);
        var list = new CachedList(version, JsonSerializer.Serialize(rooms, RoomJson).Compress());
        _roomList = list;
        return list.Text;
    }

    private sealed record CachedList(int Version, string Text);

    /// <summary>Waits until the program is asked to stop (Ctrl+C, SIGTERM).</summary>
    /// <remarks>Returns before anything stops, so that <see cref="StopAsync"/> can still tell the links and answer on /health.</remarks>
    public async Task WaitForShutdownAsync()
    {
        if (_app is null)
        {
            return;
        }
        var asked = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var registration = _app.Lifetime.ApplicationStopping.Register(() => asked.TrySetResult());
        await asked.Task.ConfigureAwait(false);
    }

    /// <summary>Tells hosts and members the relay is going, gives the messages time to leave, then closes every link and the HTTP endpoints.</summary>
    public async Task StopAsync()
    {
        if (_links is not null && !Core.IsStopping)
        {
            var told = Core.LinkCount > 0;
            Core.BeginShutdown();
            if (told)
            {
                await Task.Delay(_options.ShutdownDrainMilliseconds).ConfigureAwait(false);
            }
        }
        if (_sweep is not null)
        {
            await _sweep.DisposeAsync().ConfigureAwait(false);
            _sweep = null;
        }
        _links?.Dispose();
        _links = null;
        _tcp?.Dispose();
        _tcp = null;
        _punch?.Dispose();
        _punch = null;
        if (_app is not null)
        {
            await _app.StopAsync().ConfigureAwait(false);
            await _app.DisposeAsync().ConfigureAwait(false);
            _app = null;
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
