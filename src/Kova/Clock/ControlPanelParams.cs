using Kova.Panels;

namespace Kova.Clock;

/// <summary>The state of one tournament's clock; the clock screen is opened with it and keeps it.</summary>
/// <remarks>
/// Everything that must outlive one screen object lives here, so the screen reopened in another
/// orientation variant with the same record goes on with the same clock.
/// </remarks>
public class ControlPanelParams : PanelParams
{
    /// <summary>The screen was opened on a device that joined a shared clock.</summary>
    public bool IsOnline;

    /// <summary>0-based index of the running level.</summary>
    public int CurrentLevel;

    /// <summary>Whether the clock runs.</summary>
    public bool IsPlaying;

    /// <summary>The whole second of <see cref="GameTime"/> last published by the per-frame step.</summary>
    public int LastBroadcastedTime;

    /// <summary>Administrator mode: the controls are shown and changes are communicated.</summary>
    public bool IsAdminActive;

    /// <summary>Tournament time in seconds since the start of the first level (breaks included).</summary>
    public float GameTime
    {
        get => (float)PreciseGameTime;
        set => PreciseGameTime = value;
    }

    /// <summary>The tournament time kept in double precision, so a long evening does not drift.</summary>
    public double PreciseGameTime;

    /// <summary>Real time (seconds) at which the running clock last accounted; 0 means no reference yet.</summary>
    internal double LastMeasuredTime;

    /// <summary>Real time (seconds) at which the program was suspended while this clock ran; 0 when not.</summary>
    internal double RealTimeOnPause;

    /// <summary>The announcement flags of the current level.</summary>
    internal bool DidWarn, DidCountDown, DidPause, AnnouncedBreak;

    /// <summary>A screen has opened with this record before: a further opening continues the clock.</summary>
    internal bool HasBeenOpened;
}
