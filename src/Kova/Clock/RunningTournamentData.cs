namespace Kova.Clock;

/// <summary>The clock state as published on the event bus and sent unchanged to the devices that follow it.</summary>
public struct RunningTournamentData
{
#pragma warning disable IDE1006 // the record's field names are part of the sync protocol
    /// <summary>0-based index of the running level.</summary>
    public int currentLevel;

    /// <summary>Tournament time in seconds since the start of the first level.</summary>
    public float gameTime;

    /// <summary>The clock runs.</summary>
    public bool isPlaying;

    /// <summary>The whole second last published by the per-frame step, as it stood when the record was made.</summary>
    public int lastBroadcastedTime;
#pragma warning restore IDE1006

    public override readonly string ToString() =>
        $"level {currentLevel}, time {gameTime}, playing {isPlaying}, last {lastBroadcastedTime}";
}
