namespace Kova.Bench.Sharing;

/// <summary>What the propagation figure sends: the server publishes, every client applies.</summary>
internal static class SharingRecord
{
    /// <summary>On the server: a level change by hand, which goes to every client.</summary>
    public static void Publish(int sample) => Kova.Sharing.TournamentClient.Instance!.BroadcastIncreasedLevel();

    /// <summary>On a client: the event its sharing manager raises when the record arrives.</summary>
    public static void Listen(Action applied) => Messenger.AddListener(Messages.LevelChanged, () => applied());
}
