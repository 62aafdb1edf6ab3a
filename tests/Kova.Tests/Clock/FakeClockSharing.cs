/*
 * Stands in for the sharing manager so that a test can put the clock in the role of server, client
 * or unconnected device without a network. The role is set through plain properties, which no
 * method here changes. Each request is appended to Requests as a short text, so both kind and
 * order can be checked.
 */
using System.Collections;
using Kova.Clock;
using Kova.Engine.Tasks;

namespace Kova.Tests.Clock;

/// <summary>A sharing manager that plays the role a test gives it and records the clock's requests.</summary>
internal sealed class FakeClockSharing : IClockSharing
{
    public bool IsServer { get; set; }
    public bool IsClient { get; set; }
    public bool IsNetworkActive { get; set; }
    public bool IsServingLan { get; set; }
    public string ConnectionPath { get; set; } = "";
    public string? ServerId { get; set; } = "";
    public bool IsConnectedToRelay { get; set; }
    public bool InternetReachable { get; set; }
    public List<string> Requests { get; } = new();

    public void ClientTogglePlay() => Requests.Add("toggle");
    public void ClientIncreasedLevel() => Requests.Add("level+");
    public void ClientDecreasedLevel() => Requests.Add("level-");
    /// <summary>
    /// The number is formatted with the current culture, so the decimal sign in the recorded text
    /// depends on it.
    /// </summary>
    public void ClientChangeTimeTo(float time) => Requests.Add($"slide {time}");
    public void BroadcastIncreasedLevel() => Requests.Add("broadcast level+");
    public void BroadcastDecreasedLevel() => Requests.Add("broadcast level-");
    public void CommunicateChanges() => Requests.Add("communicate");
    public void ConnectToRelay() => Requests.Add("relay");
    public void StartServer() => Requests.Add("serve");
    public void Disconnect() => Requests.Add("disconnect");

    /// <summary>
    /// Being an iterator, it records nothing until it is first advanced. The answer comes one frame
    /// later and uses the value InternetReachable has then, so a test may still change it during
    /// the wait.
    /// </summary>
    public IEnumerator CheckInternetConnection(Action<bool> onChecked)
    {
        Requests.Add("check");
        yield return Wait.Frame;
        onChecked(InternetReachable);
    }
}
