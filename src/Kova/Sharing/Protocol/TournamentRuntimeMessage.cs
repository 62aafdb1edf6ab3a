using Kova.Clock;
using Kova.Networking.Messages;

namespace Kova.Sharing.Protocol;

/// <summary>The server's clock state, sent to every client whenever its clock publishes it.</summary>
public struct TournamentRuntimeMessage : INetworkMessage
{
#pragma warning disable IDE1006 // the protocol's field names
    /// <summary>The clock state record.</summary>
    public RunningTournamentData tournamentData;
#pragma warning restore IDE1006

    /// <inheritdoc />
    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteInt(tournamentData.currentLevel);
        writer.WriteFloat(tournamentData.gameTime);
        writer.WriteBool(tournamentData.isPlaying);
        writer.WriteInt(tournamentData.lastBroadcastedTime);
    }

    /// <inheritdoc />
    public void Deserialize(NetworkReader reader) => tournamentData = new RunningTournamentData
    {
        currentLevel = reader.ReadInt(),
        gameTime = reader.ReadFloat(),
        isPlaying = reader.ReadBool(),
        lastBroadcastedTime = reader.ReadInt(),
    };
}
