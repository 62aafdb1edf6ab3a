using Kova.Management;

namespace Kova.Tests.Management;

/// <summary>A sharing manager that announces the tournaments a test gives it and records what the screen asks.</summary>
public sealed class FakeSelectionSharing : ISelectionSharing
{
    public List<(string Id, string Name)> Announced { get; } = new();
    public HashSet<string> KnownCodes { get; } = new();
    public List<string> Requests { get; } = new();

    public int NbTournaments => Announced.Count;
    public string GetTournamentName(int index) => Announced[index].Name;
    public string GetTournamentId(int index) => Announced[index].Id;
    public void StartListeningForLANTournaments() => Requests.Add("listen");
    public void ConnectToRelay() => Requests.Add("relay");
    public bool IsServerCodeKnown(string code) => KnownCodes.Contains(code);
    public void ConnectAsClient(string id) => Requests.Add("join " + id);
}
