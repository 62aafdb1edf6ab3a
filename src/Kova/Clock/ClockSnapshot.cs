namespace Kova.Clock;

/// <summary>What a clock record shows: its level and times, and the progress the slider shows.</summary>
/// <param name="Level">0-based index of the level.</param>
/// <param name="GameTime">Tournament time in seconds.</param>
/// <param name="IsPlaying">The clock runs.</param>
/// <param name="SecondsToBreak">Whole seconds until the next break begins, 0 once it has begun or when none follows.</param>
/// <param name="IsInBreak">The level's play is over: its break (or the time after the last level) runs.</param>
/// <param name="Progress">The share of the level's play, or of its break while in it, that has passed; null when that part is shorter than a minute.</param>
public readonly record struct ClockSnapshot(int Level, float GameTime, bool IsPlaying, float SecondsToBreak, bool IsInBreak, float? Progress);
