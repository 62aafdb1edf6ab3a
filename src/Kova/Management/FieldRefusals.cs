using Kova.Core;

namespace Kova.Management;

/// <summary>Why the editor refuses what was typed into one of the tournament's fields: the key of the text that says so.</summary>
public static class FieldRefusals
{
    private static readonly string[] s_amounts = ["buyinCost", "rebuyCost", "addonCost", "extraCashField"];
    private static readonly string[] s_counts = ["buyinChips", "rebuyChips", "addonChips", "entriesField"];

    /// <summary>The localization key of the reason the text of the named field is refused, or null when it is taken (or the field has no rule).</summary>
    public static string? ReasonKey(string? fieldName, Settings settings, string? text) => fieldName switch
    {
        _ when s_amounts.Contains(fieldName) => TournamentFieldRules.TryReadAmount(settings, text, out _) ? null : "Refused_Amount",
        _ when s_counts.Contains(fieldName) => TournamentFieldRules.TryReadCount(settings, text, out _) ? null : "Refused_Count",
        "adminPinField" => TournamentFieldRules.IsAcceptedPin(settings, text) ? null : "Refused_Pin",
        "paidPositionsField" => TournamentFieldRules.TryReadPaidPositions(text, out _) ? null : "Refused_PaidPlaces",
        _ => null,
    };
}
