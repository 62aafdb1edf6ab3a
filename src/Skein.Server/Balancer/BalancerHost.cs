using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Skein.Server.Balancer;

/// <summary>The load balancer: relays report to it, devices ask it for a relay to link to and for the rooms of all relays.</summary>
public sealed class BalancerHost : IAsyncDisposable
{
    /// <summary>The path that answers the least loaded relay of a region.</summary>
    public const string JoinPath = "/api/join/";

    /// <summary>The path that answers the rooms of all relays of a region.</summary>
    public const string MasterListPath = "/api/masterlist/";

    /// <summary>The path relays post their reports to.</summary>
    public const string ReportPath = "/api/relays/";

    /// <summary>The header of a device's region, as its number.</summary>
    public const string RegionHeader = "x-Region";

    /// <summary>The header that carries the registration key of a relay's report.</summary>
    public const string KeyHeader = "X-Registration-Key";

    /// <summary>The largest report body accepted.</summary>
    public const int MaxReportBytes = 8 * 1024 * 1024;

    internal static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private readonly BalancerOptions _options;
    private readonly Action<ILoggingBuilder> _logging;
    private readonly byte[] _key;
    private readonly AttemptLimiter _wrongKeys;
    private WebApplication? _app;

    public BalancerHost(BalancerOptions options, Action<ILoggingBuilder>? logging = null)
    {
        if (string.IsNullOrEmpty(options.RegistrationKey))
        {
            throw new InvalidOperationException("The load balancer needs a registration key (Balancer:RegistrationKey).");
        }
        _options = options;
        _key = Encoding.UTF8.GetBytes(options.RegistrationKey);
        _logging = logging ?? (b => b.AddSimpleConsole(o => o.SingleLine = true));
        _wrongKeys = new AttemptLimiter(options.MaxWrongKeysPerAddress, TimeSpan.FromSeconds(options.FirstLockoutSeconds),
            TimeSpan.FromHours(1), RelayCore.MaxRememberedAddresses, TimeProvider.System);
        Registry = new RelayRegistry(TimeSpan.FromSeconds(options.RelayTimeoutSeconds));
    }

    /// <summary>The relays that reported lately.</summary>
    public RelayRegistry Registry { get; }

    /// <summary>The bound HTTP port, once started.</summary>
    public int Port { get; private set; }

    /// <summary>Opens the HTTP endpoints; a port of 0 is chosen by the system.</summary>
    public async Task StartAsync(CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        _logging(builder.Logging);
        builder.WebHost.UseUrls($"http://{_options.ListenAddress}:{_options.Port}");
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = MaxReportBytes);
        _app = builder.Build();
        var log = _app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Skein.Balancer");

        _app.MapGet(JoinPath, (HttpRequest request) => Registry.LeastLoaded(Region(request)) is { } relay
            ? Results.Text(JsonSerializer.Serialize(relay, Json), "application/json")
            : Results.StatusCode(StatusCodes.Status503ServiceUnavailable));
        _app.MapGet(MasterListPath, (HttpRequest request) =>
            Results.Text(JsonSerializer.Serialize(Registry.Rooms(Region(request)), Json), "application/json"));
        _app.MapPost(ReportPath, (HttpRequest request) => TakeReport(request, log));
        _app.MapGet(RelayHost.HealthPath, () => Results.Json(new { status = "ok", relays = Registry.Count }));
        await _app.StartAsync(cancel).ConfigureAwait(false);

        var address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
        log.LogInformation("Load balancer listening on HTTP {Address}:{Port}.", _options.ListenAddress, Port);
    }

    private async Task<IResult> TakeReport(HttpRequest request, ILogger log)
    {
        var remote = request.HttpContext.Connection.RemoteIpAddress?.ToString() ?? "?";
        if (_wrongKeys.LockedForMs(remote) > 0)
        {
            // Not even compared: guessing gains nothing while refused.
            return Results.StatusCode(StatusCodes.Status429TooManyRequests);
        }
        var given = Encoding.UTF8.GetBytes(request.Headers[KeyHeader].ToString());
        if (!CryptographicOperations.FixedTimeEquals(given, _key))
        {
            log.LogDebug("A relay report from {Remote} had a wrong registration key; refused.", remote);
            if (_wrongKeys.Fail(remote))
            {
                log.LogWarning("{Remote} sent too many wrong registration keys; its reports are refused for {Seconds} s.", remote, _wrongKeys.LockedForMs(remote) / 1000);
            }
            return Results.StatusCode(StatusCodes.Status401Unauthorized);
        }
        RelayReport? report;
        try
        {
            report = await JsonSerializer.DeserializeAsync<RelayReport>(request.Body, Json, request.HttpContext.RequestAborted).ConfigureAwait(false);
        }
        catch (JsonException)
        {
            report = null;
        }
        if (report is null || !Registry.Report(report))
        {
            log.LogWarning("A relay report from {Remote} could not be used; refused.", request.HttpContext.Connection.RemoteIpAddress);
            return Results.BadRequest();
        }
        return Results.Ok();
    }

    /// <summary>The region a request asks for; <see cref="SkeinRegions.Any"/> when it names none or an unknown one.</summary>
    public static SkeinRegions Region(HttpRequest request) =>
        int.TryParse(request.Headers[RegionHeader].ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
        && Enum.IsDefined((SkeinRegions)n) ? (SkeinRegions)n : SkeinRegions.Any;

    /// <summary>Waits until the program is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => _app?.WaitForShutdownAsync() ?? Task.CompletedTask;

    /// <summary>Closes the HTTP endpoints.</summary>
    public async Task StopAsync()
    {
        if (_app is not null)
        {
            await _app.StopAsync().ConfigureAwait(false);
            await _app.DisposeAsync().ConfigureAwait(false);
            _app = null;
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
