namespace Skein.Server.Balancer;

/// <summary>Runs beside a relay: reports its address, load and public rooms to the load balancer at a steady pace.</summary>
public sealed class BalancerRegistration : IAsyncDisposable
{
    private readonly HttpClient _http;
    private readonly BalancerOptions _options;
    private readonly Func<RelayReport> _report;
    private readonly ILogger _log;
    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;
    private bool _failing;

    public BalancerRegistration(BalancerOptions options, Func<RelayReport> report, ILogger log)
    {
        if (string.IsNullOrEmpty(options.Url) || string.IsNullOrEmpty(options.RegistrationKey))
        {
            throw new InvalidOperationException("Registering with a load balancer needs Balancer:Url and Balancer:RegistrationKey.");
        }
        _options = options;
        _report = report;
        _log = log;
        _http = new HttpClient { BaseAddress = new Uri(options.Url), Timeout = TimeSpan.FromSeconds(5) };
        _http.DefaultRequestHeaders.Add(BalancerHost.KeyHeader, options.RegistrationKey);
    }

    /// <summary>A report of a running relay: its advertised address, the devices linked to it and its public rooms.</summary>
    public static RelayReport ReportOf(RelayHost host, RelayOptions relay) => new()
    {
        relay = new RelayAddress
        {
            address = relay.PublicAddress,
            port = (ushort)host.ServerPort,
            endpointPort = (ushort)host.EndpointServerPort,
            serverRegion = relay.Region,
        },
        load = host.Core.LinkCount,
        rooms = host.Core.PublicRooms(),
    };

    /// <summary>Sends a first report, then one every interval until disposed.</summary>
    public void Start() => _loop = LoopAsync();

    /// <summary>Sends one report now; false when the load balancer did not take it.</summary>
    public async Task<bool> ReportNowAsync(CancellationToken cancel = default)
    {
        try
        {
            using var answer = await _http.PostAsJsonAsync(BalancerHost.ReportPath, _report(), BalancerHost.Json, cancel).ConfigureAwait(false);
            Note(answer.IsSuccessStatusCode, $"status {(int)answer.StatusCode}");
            return answer.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !cancel.IsCancellationRequested)
        {
            Note(false, e.Message);
            return false;
        }
    }

    // One line when reports start failing and one when they work again, not one per report.
    private void Note(bool ok, string detail)
    {
        if (!ok && !_failing)
        {
            _log.LogWarning("The load balancer did not take the relay's report ({Detail}); retrying.", detail);
        }
        else if (ok && _failing)
        {
            _log.LogInformation("The load balancer takes the relay's reports again.");
        }
        _failing = !ok;
    }

    private async Task LoopAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(Math.Max(50, _options.ReportIntervalMilliseconds)));
        try
        {
            do
            {
                await ReportNowAsync(_stop.Token).ConfigureAwait(false);
            }
            while (await timer.WaitForNextTickAsync(_stop.Token).ConfigureAwait(false));
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        if (_loop is not null)
        {
            await _loop.ConfigureAwait(false);
        }
        _http.Dispose();
        _stop.Dispose();
    }
}
