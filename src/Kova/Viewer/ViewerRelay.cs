using Kova.Engine.Logging;
using Skein;

namespace Kova.Viewer;

/// <summary>The browser viewer by room code: this device's states go to the relay's copy of the page, and the PINs and commands of its browsers are checked here.</summary>
/// <remarks>
/// Runs on the main thread, as the relay link does. The relay only passes requests on: every PIN meets the
/// device's own limits and every command needs a session this device handed out, as on the local network.
/// </remarks>
public sealed class ViewerRelay
{
    /// <summary>Put before a browser's address as the relay reports it, so it never counts as a local address.</summary>
    public const string SourcePrefix = "relay:";

    private readonly ViewerRemote _remote;
    private readonly string _labels;
    private SkeinTransport? _skein;
    private string? _labelsSentTo;

    /// <summary>A relay side of this remote, whose page carries these texts (JSON).</summary>
    public ViewerRelay(ViewerRemote remote, string labels)
    {
        _remote = remote;
        _labels = labels;
    }

    /// <summary>Sends a state to the relay room this device hosts, if it hosts one; the texts go with the first.</summary>
    public void Publish(SkeinTransport? skein, string state)
    {
        Attach(skein);
        if (skein is not { HostsRelayRoom: true })
        {
            return;
        }
        var code = skein.serverId;
        skein.SendViewerState(state, _labelsSentTo == code ? null : _labels);
        _labelsSentTo = code;
    }

    /// <summary>Ends the relay's copy of the page and stops answering its browsers (the viewer stops).</summary>
    public void Stop()
    {
        _skein?.EndViewer();
        Detach();
    }

    private void Detach()
    {
        if (_skein is not null)
        {
            _skein.viewerRequested -= OnRequest;
        }
        _skein = null;
        _labelsSentTo = null;
    }

    /// <summary>The answer to one browser's request through the relay.</summary>
    public ViewerAnswer Answer(in ViewerRequest request) => request.Kind switch
    {
        ViewerRequestKind.Operate => Operate(request),
        ViewerRequestKind.Command => Command(request),
        _ => new ViewerAnswer(request.Id, 404, null, 0),
    };

    private void Attach(SkeinTransport? skein)
    {
        if (skein == _skein)
        {
            return;
        }
        Detach();
        _skein = skein;
        if (skein is not null)
        {
            skein.viewerRequested += OnRequest;
        }
    }

    private void OnRequest(ViewerRequest request) => _skein?.SendViewerAnswer(Answer(request));

    private ViewerAnswer Operate(in ViewerRequest request)
    {
        var source = SourcePrefix + (request.Source ?? "unknown");
        var verdict = _remote.CheckPinNow(source, ConnectionKey(source), request.Argument);
        if (verdict.Accepted)
        {
            return new ViewerAnswer(request.Id, 204, _remote.Sessions.Open(), 0);
        }
        var wait = (int)Math.Ceiling(verdict.RetryAfter.TotalSeconds);
        if (verdict.NewLockout)
        {
            Log.Warning($"PINs from the browser at {source} are refused for {wait} s after too many wrong ones.");
        }
        return new ViewerAnswer(request.Id, wait > 0 ? 429 : 403, null, wait);
    }

    private ViewerAnswer Command(in ViewerRequest request)
    {
        if (request.Argument is null || !ViewerServer.CommandsByName.TryGetValue(request.Argument, out var command))
        {
            return new ViewerAnswer(request.Id, 404, null, 0);
        }
        return new ViewerAnswer(request.Id, _remote.CommandNow(request.Token, command) ? 204 : 403, null, 0);
    }

    // The limiter counts per connection too; a relayed browser has none, so its address stands for one,
    // in a range of its own below the local browsers' connection numbers.
    private static int ConnectionKey(string source) => int.MinValue + (StringComparer.Ordinal.GetHashCode(source) & 0x3fffffff);
}
