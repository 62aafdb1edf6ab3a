namespace Kova.Structure;

/// <summary>What the director asks the generator for: the field, the stack, the chips and the time.</summary>
public sealed record StructureRequest
{
    /// <summary>Most players a structure is planned for.</summary>
    public const int MaxPlayers = 10_000;

    /// <summary>Longest target: one day.</summary>
    public const int MaxTargetMinutes = 24 * 60;

    /// <summary>Most levels a target may hold, so the blinds stay within 32-bit figures.</summary>
    public const int MaxLevelsToTarget = 150;

    /// <summary>Players at the start (2 or more).</summary>
    public int Players { get; init; } = 20;

    /// <summary>Chips each player starts with.</summary>
    public int StartingStack { get; init; } = 10_000;

    /// <summary>Chips the expected re-buys and add-ons bring in besides the starting stacks.</summary>
    public long ExtraChips { get; init; }

    /// <summary>Every chip expected in play: the starting stacks and <see cref="ExtraChips"/>.</summary>
    public long TotalChips => ((long)Players * StartingStack) + Math.Max(0, ExtraChips);

    /// <summary>The chips on the table.</summary>
    public required ChipSet ChipSet { get; init; }

    /// <summary>How long the tournament should last, in minutes.</summary>
    public int TargetMinutes { get; init; } = 240;

    /// <summary>Minutes of play per level.</summary>
    public int LevelMinutes { get; init; } = 20;

    /// <summary>A break after every this many levels; 0 for none.</summary>
    public int BreakEvery { get; init; } = 4;

    /// <summary>Minutes of each break.</summary>
    public int BreakMinutes { get; init; } = 10;

    /// <summary>Whether levels carry an ante.</summary>
    public bool Antes { get; init; }

    /// <summary>The first level with an ante, counting from 1.</summary>
    public int AntesFromLevel { get; init; } = 1;

    /// <summary>Why the request cannot be generated, as a key of the texts, or null when it can.</summary>
    public string? Problem()
    {
        if (ChipSet.Problem() is not null)
        {
            return "StructureNeedsChips";
        }
        if (Players is < 2 or > MaxPlayers)
        {
            return "StructurePlayersRange";
        }
        var chip = ChipSet.SmallestValue;
        // Blinds end near a thirtieth of the chips in play, so all of them must fit a 32-bit figure.
        if (StartingStack < 20 * chip || StartingStack % chip != 0 || TotalChips > int.MaxValue)
        {
            return "StructureStackRange";
        }
        if (TargetMinutes < 30 || TargetMinutes > MaxTargetMinutes || LevelMinutes is < 1 or > 240 || LevelMinutes * 2 > TargetMinutes
            || TargetMinutes > LevelMinutes * MaxLevelsToTarget)
        {
            return "StructureTimeRange";
        }
        if (BreakEvery < 0 || BreakMinutes is < 0 or > 120 || AntesFromLevel < 1)
        {
            return "StructureBreakRange";
        }
        return null;
    }
}
