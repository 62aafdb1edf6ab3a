namespace Kova.Clock;

// The commands of the clock: start and pause, level up and down, the slider and the counts. On a device
// that follows another one the clock's own commands are sent to the serving device instead.
public sealed partial class TournamentClock
{
    /// <summary>Starts or pauses the clock; true when it was done here, false when the serving device was asked to.</summary>
    public bool TogglePlay()
    {
        if (!RunsTime)
        {
            _sharing()?.ClientTogglePlay();
            return false;
        }
        TogglePlayState();
        return true;
    }

    /// <summary>One level up (+1) or down (−1) by hand, to the level's start, without a new-level announcement.</summary>
    /// <remarks>Down to the first level while running publishes time 0, which announces the start again.</remarks>
    public void StepLevel(int step)
    {
        var sharing = _sharing();
        if (!RunsTime)
        {
            if (step > 0)
            {
                sharing?.ClientIncreasedLevel();
            }
            else
            {
                sharing?.ClientDecreasedLevel();
            }
            return;
        }
        var t = Tournament;
        var target = CurrentLevel + Math.Sign(step);
        if (step == 0 || target < 0 || target >= t.LevelCount)
        {
            return;
        }
        CurrentLevel = target;
        GameTime = t.CalculateStartTimeInSeconds(CurrentLevel);
        Publish();
        Changed?.Invoke();
        LevelChangedByHand?.Invoke(Math.Sign(step));
        if (step > 0)
        {
            sharing?.BroadcastIncreasedLevel();
        }
        else
        {
            sharing?.BroadcastDecreasedLevel();
        }
        ResetWarnings();
    }

    /// <summary>Moves the clock to a share (0 to 1) of the current level's play, or of its break when in the break.</summary>
    public void SlideTo(float share)
    {
        if (!RunsTime)
        {
            _sharing()?.ClientChangeTimeTo(share);
            return;
        }
        // A slide may arrive over the network: only a share of the level is taken.
        if (!float.IsFinite(share))
        {
            return;
        }
        share = Math.Clamp(share, 0, 1);
        var t = Tournament;
        var level = t.Levels![CurrentLevel];
        double start = t.CalculateStartTimeInSeconds(CurrentLevel);
        double duration = level.Duration * 60;
        double breakLength = level.Break * 60;
        PreciseGameTime = GameTime > start + duration
            ? start + duration + breakLength * share
            : start + duration * share;
    }

    /// <summary>Changes a count by one up (+1) or down (−1); a player less is announced, nothing happens without players.</summary>
    public void ChangeCounter(ClockCounter counter, int step)
    {
        var t = Tournament;
        var up = step > 0;
        switch (counter)
        {
            case ClockCounter.Entries when up:
                t.AddEntry();
                break;
            case ClockCounter.Entries:
                t.RemoveEntry();
                break;
            case ClockCounter.Players when up:
                t.AddPlayer();
                break;
            case ClockCounter.Players:
                if (t.NbPlayers <= 0)
                {
                    return;
                }
                t.RemovePlayer();
                Announced?.Invoke(ClockAnnouncement.PlayerLeft, CurrentLevel);
                break;
            case ClockCounter.ReBuys:
                t.NbReBuys = up ? t.NbReBuys + 1 : Math.Max(t.NbReBuys - 1, 0);
                break;
            case ClockCounter.AddOns:
                t.NbAddOns = up ? t.NbAddOns + 1 : Math.Max(t.NbAddOns - 1, 0);
                break;
        }
        CountersChanged?.Invoke();
    }
}
