using Kova.Tournaments;

namespace Kova.Management;

/// <summary>The rules of the level list: what a typed blind, ante or time does to a level, and inserting and deleting levels.</summary>
/// <remarks>Each setter returns whether the value was stored; a refused value leaves the level as it was.</remarks>
public static class LevelEdits
{
    /// <summary>Fewest levels a tournament keeps.</summary>
    public const int MinLevels = 2;

    /// <summary>A small blind above 0 is stored and the big blind becomes twice it.</summary>
    public static bool SetSmallBlind(Tournament tournament, int index, int value)
    {
        if (value <= 0 || !IsLevel(tournament, index))
        {
            return false;
        }
        ref var level = ref tournament.Levels![index];
        level.SmallBlind = value;
        level.BigBlind = 2 * value;
        return true;
    }

    /// <summary>A big blind above 0 and not below the small blind is stored.</summary>
    public static bool SetBigBlind(Tournament tournament, int index, int value)
    {
        if (value <= 0 || !IsLevel(tournament, index) || value < tournament.Levels![index].SmallBlind)
        {
            return false;
        }
        tournament.Levels[index].BigBlind = value;
        return true;
    }

    /// <summary>An ante of 0 or more is stored.</summary>
    public static bool SetAnte(Tournament tournament, int index, int value)
    {
        if (value < 0 || !IsLevel(tournament, index))
        {
            return false;
        }
        tournament.Levels![index].Ante = value;
        return true;
    }

    /// <summary>A duration above 0 minutes is stored.</summary>
    public static bool SetDuration(Tournament tournament, int index, int value)
    {
        if (value <= 0 || !IsLevel(tournament, index))
        {
            return false;
        }
        tournament.Levels![index].Duration = value;
        return true;
    }

    /// <summary>A break of 0 minutes (none) or more is stored.</summary>
    public static bool SetBreak(Tournament tournament, int index, int value)
    {
        if (value < 0 || !IsLevel(tournament, index))
        {
            return false;
        }
        tournament.Levels![index].Break = value;
        return true;
    }

    /// <summary>Whether the clock stops at the end of the level.</summary>
    public static void SetPauseAtEnd(Tournament tournament, int index, bool value)
    {
        if (IsLevel(tournament, index))
        {
            tournament.Levels![index].PauseAtEnd = value;
        }
    }

    /// <summary>Gives every level from <paramref name="index"/> on the duration of that level; breaks and pauses stay.</summary>
    public static void ApplyDurationDown(Tournament tournament, int index)
    {
        if (!IsLevel(tournament, index))
        {
            return;
        }
        var levels = tournament.Levels!;
        var d = levels[index].Duration;
        for (var i = index; i < levels.Length; i++)
        {
            levels[i].Duration = d;
        }
    }

    /// <summary>Inserts a copy of the selected level after it (of the last level at the end without a selection); returns the index to select.</summary>
    /// <remarks>A tournament with <see cref="TournamentLimits.MaxLevels"/> levels takes no more: nothing changes and -1 comes back.</remarks>
    public static int InsertLevel(Tournament tournament, int selected)
    {
        var n = tournament.LevelCount;
        if (n == 0 || n >= TournamentLimits.MaxLevels)
        {
            return -1;
        }
        var index = selected >= 0 && selected < n ? selected : n - 1;
        var copy = tournament.Levels![index];
        tournament.InsertLevelAt(index, copy.SmallBlind, copy.BigBlind, copy.Ante, copy.Duration, copy.Break, copy.PauseAtEnd);
        return index + 1;
    }

    /// <summary>Deletes the selected level unless only <see cref="MinLevels"/> remain.</summary>
    /// <returns>What happened and the index to select afterwards (-1 for none).</returns>
    public static (LevelDeletion Result, int Selected) DeleteLevel(Tournament tournament, int selected)
    {
        var n = tournament.LevelCount;
        if (selected < 0 || selected >= n)
        {
            return (LevelDeletion.NothingSelected, selected);
        }
        if (n <= MinLevels)
        {
            return (LevelDeletion.TooFewLevels, selected);
        }
        tournament.DeleteLevelAt(selected);
        return (LevelDeletion.Deleted, selected < n - 1 ? selected : selected - 1);
    }

    private static bool IsLevel(Tournament tournament, int index) => index >= 0 && index < tournament.LevelCount;
}
