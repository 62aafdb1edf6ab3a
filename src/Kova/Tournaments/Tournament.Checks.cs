/*
 * Screens an imported tournament for out-of-range values, changing nothing in it. AddImported runs
 * it only after MakeUsable has found no problem, and the first check that fails supplies the skip
 * reason, a fragment the import's log line ends with a full stop.
 */
namespace Kova.Tournaments;

public sealed partial class Tournament
{
    /// <summary>Why an imported tournament holds values no editor could produce, or null when the editor could have made it.</summary>
    /// <remarks>Call after <see cref="MakeUsable"/>; what the editor accepts passes.</remarks>
    public string? FindValueNoEditorMakes()
    {
        // An absent name passes, and so does one of exactly 200 characters.
        if (Name is { Length: > TournamentLimits.MaxNameLength })
        {
            return $"its name is longer than {TournamentLimits.MaxNameLength} characters";
        }
        if (LevelCount > TournamentLimits.MaxLevels)
        {
            return $"it has more than {TournamentLimits.MaxLevels} levels";
        }
        foreach (var level in Levels ?? [])
        {
            if (level.SmallBlind < 0 || level.BigBlind < 0 || level.Ante < 0 || level.Duration < 0 || level.Break < 0)
            {
                return "a level has a negative blind, ante, duration or break";
            }
        }
        if (BuyInPrice < 0 || ReBuyPrice < 0 || AddOnPrice < 0 || ExtraCash < 0)
        {
            return "it has a negative price";
        }
        if (NbBuyInChips < 0 || NbReBuyChips < 0 || NbAddOnChips < 0)
        {
            return "it has a negative number of chips";
        }
        if (NbEntries < 0 || NbPlayers < 0 || NbReBuys < 0 || NbAddOns < 0)
        {
            return "it has a negative count of entries, players, re-buys or add-ons";
        }
        if (!float.IsFinite(LastSavedTime))
        {
            return "its saved clock time is not a finite number";
        }
        // MakeUsable has turned an absent array into an empty one; without that earlier call this
        // loop would throw on null.
        foreach (var p in PayOutPercentages)
        {
            // NaN and positive infinity are not below 0, so the sign test alone would let them
            // through.
            if (!float.IsFinite(p) || p < 0)
            {
                return "a payout percentage is negative or not a finite number";
            }
        }
        return null;
    }
}
