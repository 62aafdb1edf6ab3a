using System.Collections;
using Kova.Core;
using Kova.Engine.Tasks;
using Kova.Engine.Timing;
using Kova.Management;
using Kova.Tournaments;

namespace Kova.Sharing;

public sealed partial class TournamentClient : ISelectionSharing
{
    // This machine's address on the local network, looked up once.
    private string? _ownAddress;

    /// <summary>Number of tournaments on the LAN list.</summary>
    public int NbTournaments => _networkTournaments.Count;

    /// <summary>The LAN list, in order of first sighting.</summary>
    public IReadOnlyList<TournamentNetworkInfo> NetworkTournaments => _networkTournaments;

    /// <summary>The name of the LAN entry at an index.</summary>
    public string GetTournamentName(int index) => _networkTournaments[index].name;

    /// <summary>The tournament id of the LAN entry at an index.</summary>
    public string GetTournamentId(int index) => _networkTournaments[index].id;

    /// <summary>Starts looking for servers on the local network.</summary>
    public void StartListeningForLANTournaments() => StartTask(DoStartListeningForLANTournaments());

    /// <summary>After one frame: empties the LAN list and starts the discovery's asking side.</summary>
    public IEnumerator DoStartListeningForLANTournaments()
    {
        yield return Wait.Frame;
        _networkTournaments.Clear();
        discovery?.StartDiscovery();
    }

    /// <summary>One answer from a server: refreshes its entry or appends a new one; this device's own announcement is never listed.</summary>
    public void AddTournamentInfo(string ipAddress, TournamentId info)
    {
        // This device hears its own announcement too: listing it would offer to join itself. Another device
        // sharing a copy of the same tournament (an imported library) is listed, since it answers from elsewhere.
        if (IsThisMachine(ipAddress) && TournamentManager.Instance.Tournaments.Any(t => t.Id == info.id))
        {
            return;
        }
        var now = Time.time;
        foreach (var entry in _networkTournaments)
        {
            if (entry.ipAddress == ipAddress && entry.name == info.name && entry.id == info.id)
            {
                entry.lastTime = now;
                return;
            }
        }
        _networkTournaments.Add(new TournamentNetworkInfo { ipAddress = ipAddress, name = info.name, id = info.id, lastTime = now });
        Messenger.Broadcast(Messages.AvailableTournaments);
    }

    private bool IsThisMachine(string ipAddress)
    {
        if (System.Net.IPAddress.TryParse(ipAddress, out var address) && System.Net.IPAddress.IsLoopback(address))
        {
            return true;
        }
        _ownAddress ??= Kova.Networking.LocalAddress.GetLocalIPv4() ?? "";
        return ipAddress == _ownAddress;
    }

    private void RemoveOldLanEntries()
    {
        var now = Time.time;
        if (_networkTournaments.RemoveAll(e => now - e.lastTime > LanEntryLifetime) > 0)
        {
            Messenger.Broadcast(Messages.AvailableTournaments);
        }
    }
}
