using System.Text.Json;
using System.Text.Json.Serialization;
using Kova.Clock;
using Kova.Core;
using Kova.Tournaments;

namespace Kova.Viewer;

/// <summary>What a browser shows of the clock: one record and the tournament's figures, as the device formats them.</summary>
/// <remarks>Times are seconds of tournament time; the page counts on from <see cref="GameTime"/> with its own clock while it runs.</remarks>
public sealed record ViewerClockState
{
    /// <summary>The tournament's name.</summary>
    public string Name { get; init; } = "";

    /// <summary>The server code, or empty.</summary>
    public string Code { get; init; } = "";

    /// <summary>1-based level.</summary>
    public int Level { get; init; }

    /// <summary>The clock runs.</summary>
    public bool Playing { get; init; }

    /// <summary>The record's tournament time.</summary>
    public double GameTime { get; init; }

    /// <summary>When the level's play began.</summary>
    public double LevelStart { get; init; }

    /// <summary>When the level's play ends (and its break begins).</summary>
    public double PlayEnd { get; init; }

    /// <summary>When the next level begins.</summary>
    public double LevelEnd { get; init; }

    /// <summary>When the next break begins; equal to <see cref="PlayEnd"/> of the last level when none follows.</summary>
    public double NextBreak { get; init; }

    /// <summary>Blinds as "small / big".</summary>
    public string Blinds { get; init; } = "";

    /// <summary>The ante, or "—".</summary>
    public string Ante { get; init; } = "";

    /// <summary>The next level's blinds, or null on the last level.</summary>
    public string? NextBlinds { get; init; }

    /// <summary>The next level's length and ante, e.g. "20:00 · ante —".</summary>
    public string? NextDetail { get; init; }

    /// <summary>Players still in / entries.</summary>
    public string Players { get; init; } = "";

    /// <summary>Average stack.</summary>
    public string AvgStack { get; init; } = "";

    /// <summary>Re-buys, or null when the tournament has none.</summary>
    public string? ReBuys { get; init; }

    /// <summary>Add-ons, or null when the tournament has none.</summary>
    public string? AddOns { get; init; }

    /// <summary>Chips in play.</summary>
    public string Chips { get; init; } = "";

    /// <summary>The prize pool, or "-" with custom payouts.</summary>
    public string PrizePool { get; init; } = "";

    /// <summary>Each paid place's label and prize, first place first.</summary>
    public IReadOnlyList<string[]> Payouts { get; init; } = [];

    private static readonly JsonSerializerOptions s_json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.Never };

    /// <summary>This state as the JSON text a browser gets.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, s_json);

    /// <summary>The state of a record under the clock's tournament.</summary>
    public static ViewerClockState Of(TournamentClock clock, RunningTournamentData record, string? code)
    {
        var t = clock.Tournament;
        var levels = t.Levels!;
        var i = Math.Clamp(record.currentLevel, 0, levels.Length - 1);
        var level = levels[i];
        var hasNext = i + 1 < levels.Length;
        var next = hasNext ? levels[i + 1] : default;
        var hasReBuys = t.RebuyPossible;
        var hasAddOns = t.AddonPossible;
        return new ViewerClockState
        {
            Name = t.Name ?? "",
            Code = code ?? "",
            Level = i + 1,
            Playing = record.isPlaying,
            GameTime = record.gameTime,
            LevelStart = t.CalculateStartTimeInSeconds(i),
            PlayEnd = t.CalculateEndTimeInSeconds(i),
            LevelEnd = t.CalculateEndTimeIncludingBreakInSeconds(i),
            NextBreak = t.CalculateNextBreakTimeInSeconds(i),
            Blinds = N(level.SmallBlind) + " / " + N(level.BigBlind),
            Ante = AnteText(level.Ante),
            NextBlinds = !hasNext ? null : N(next.SmallBlind) + " / " + N(next.BigBlind),
            NextDetail = !hasNext ? null : $"{next.Duration}:00 · {TextLocalization.Get("Clock_Ante").ToLowerInvariant()} {AnteText(next.Ante)}",
            Players = N(t.NbPlayers) + " / " + N(t.NbEntries),
            AvgStack = N(t.AverageStack),
            ReBuys = hasReBuys ? N(t.NbReBuys) : null,
            AddOns = hasAddOns ? N(t.NbAddOns) : null,
            Chips = N(t.TotalChips),
            PrizePool = t.UseCustomPayout ? "-" : N(t.TotalPrize),
            Payouts = Enumerable.Range(0, t.NumberOfPaidPositions).Select(p => new[] { PlaceLabel(p), Payout(t, p) }).ToList(),
        };
    }

    private static string N(long number) => GameControlPanel.ToDisplay(number);

    private static string AnteText(int ante) => ante > 0 ? N(ante) : "—";

    private static string Payout(Tournament t, int index) =>
        t.UseCustomPayout ? t.GetCustomPayoutAtIndex(index) : N(t.GetPayoutAtIndex(index));

    private static string PlaceLabel(int index) => index switch
    {
        0 => TextLocalization.Get("Clock_First"),
        1 => TextLocalization.Get("Second"),
        2 => TextLocalization.Get("Third"),
        _ => N(index + 1),
    };
}
