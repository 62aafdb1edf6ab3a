using System.Net;
using System.Net.Sockets;

namespace Kova.Networking.Transports;

/// <summary>Turns a host text into an IPv4 address without blocking the frame: literals at once, names in the background.</summary>
internal sealed class AddressResolver
{
    private readonly Task<IPAddress[]>? _lookup;
    private IPAddress? _address;

    public AddressResolver(string host)
    {
        Host = host;
        if (IPAddress.TryParse(host, out var literal))
        {
            _address = literal;
        }
        else if (string.IsNullOrWhiteSpace(host))
        {
            Error = new ArgumentException("The address is empty.");
        }
        else
        {
            _lookup = Dns.GetHostAddressesAsync(host);
        }
    }

    public string Host { get; }

    /// <summary>Set when the lookup failed.</summary>
    public Exception? Error { get; private set; }

    /// <summary>True once an address is known; false while the lookup runs or after it failed.</summary>
    public bool TryGet(out IPAddress address)
    {
        if (_address is null && Error is null && _lookup is { IsCompleted: true })
        {
            if (_lookup.IsCompletedSuccessfully)
            {
                _address = _lookup.Result.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
                Error = _address is null ? new SocketException((int)SocketError.HostNotFound) : null;
            }
            else
            {
                Error = _lookup.Exception?.GetBaseException() ?? new SocketException((int)SocketError.HostNotFound);
            }
        }
        address = _address ?? IPAddress.None;
        return _address is not null;
    }
}
