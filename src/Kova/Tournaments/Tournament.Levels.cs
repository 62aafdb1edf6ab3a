namespace Kova.Tournaments;

public sealed partial class Tournament
{
    /// <summary>Number of levels; 0 without a schedule.</summary>
    public int LevelCount => Levels?.Length ?? 0;

    /// <summary>The level running at <see cref="LastSavedTime"/>.</summary>
    public int LastSavedLevel => GetLevelForTime(LastSavedTime);

    /// <summary>Puts a new level before the one at <paramref name="index"/>; an index outside the schedule does nothing.</summary>
    public void InsertLevelAt(int index, int smallBlind, int bigBlind, int ante, int duration, int levelBreak, bool pause)
    {
        var n = LevelCount;
        if (index < 0 || index >= n)
        {
            return;
        }
        var levels = new TournamentLevel[n + 1];
        Array.Copy(Levels!, 0, levels, 0, index);
        levels[index] = new TournamentLevel(smallBlind, bigBlind, ante, duration, levelBreak, pause);
        Array.Copy(Levels!, index, levels, index + 1, n - index);
        Levels = levels;
        ShiftColorUps(index, 1);
    }

    /// <summary>Removes the level at <paramref name="index"/>; an index outside the schedule does nothing.</summary>
    public void DeleteLevelAt(int index)
    {
        var n = LevelCount;
        if (Levels is null || index < 0 || n == 0 || index >= n)
        {
            return;
        }
        var levels = new TournamentLevel[n - 1];
        Array.Copy(Levels, 0, levels, 0, index);
        Array.Copy(Levels, index + 1, levels, index, n - index - 1);
        Levels = levels;
        ColorUps = ColorUps?.Where(c => c.Level != index).ToArray();
        ShiftColorUps(index + 1, -1);
    }

    /// <summary>Seconds from the start to the start of the level; the whole schedule for a level beyond it.</summary>
    public int CalculateStartTimeInSeconds(int level)
    {
        if (level <= 0)
        {
            return 0;
        }
        var levels = Levels!;
        var end = Math.Min(level, levels.Length);
        var t = 0;
        for (var l = 0; l < end; l++)
        {
            t += (levels[l].Duration + levels[l].Break) * 60;
        }
        return t;
    }

    /// <summary>The moment play of the level ends and its break begins.</summary>
    public int CalculateEndTimeInSeconds(int level) =>
        CalculateStartTimeInSeconds(level) + (Levels![level].Duration * 60);

    /// <summary>The moment the next level begins.</summary>
    public int CalculateEndTimeIncludingBreakInSeconds(int level) =>
        CalculateStartTimeInSeconds(level) + ((Levels![level].Duration + Levels[level].Break) * 60);

    /// <summary>The moment the next break at or after the level begins; the end of play of the last level when none follows.</summary>
    public int CalculateNextBreakTimeInSeconds(int level)
    {
        var levels = Levels!;
        var t = CalculateStartTimeInSeconds(level);
        for (var l = level; l < levels.Length; l++)
        {
            t += levels[l].Duration * 60;
            if (levels[l].Break > 0)
            {
                break;
            }
        }
        return t;
    }

    /// <summary>The level running at a clock time (its break included); 0 at or past the end of the schedule.</summary>
    public int GetLevelForTime(float time)
    {
        var levels = Levels!;
        var end = 0;
        for (var l = 0; l < levels.Length; l++)
        {
            end += (levels[l].Duration + levels[l].Break) * 60;
            if ((float)end > time)
            {
                return l;
            }
        }
        return 0;
    }
}
