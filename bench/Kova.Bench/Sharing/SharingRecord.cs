using Kova.Clock;
using Kova.Core;

namespace Kova.Bench.Sharing;

/// <summary>What the propagation figure sends: the server's clock record, as its clock publishes one each second.</summary>
internal static class SharingRecord
{
    /// <summary>On the server: a record on "tournament_runtime_updated", which its sharing manager sends to every client.</summary>
    public static void Publish(int sample) => Messenger.Broadcast(Messages.TournamentRuntimeUpdated, new RunningTournamentData
    {
        currentLevel = 0,
        gameTime = sample,
        isPlaying = true,
        lastBroadcastedTime = sample,
    });

    /// <summary>On a client: the record its sharing manager puts on the bus when it arrives.</summary>
    public static void Listen(Action applied) =>
        Messenger.AddListener<RunningTournamentData>(Messages.TournamentRuntimeUpdated, _ => applied());
}
