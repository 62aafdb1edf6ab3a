/*
 * Carries the tournament's general values between the editor's input elements and the current
 * tournament. A changed text or number goes through OnFieldChanged to ReadFields, which stores
 * what the rules accept and then has UpdateAllValues write the stored state back, so a refused
 * text gives way to the old value. Toggles take a shorter path that reads the four flags.
 * InitFields has to run first, as it fills the element references the other methods share; a
 * reference left null is skipped, and its value in the tournament stays as it is.
 */
using System.Globalization;
using Kova.Core;
using Kova.Engine.Graphics;
using Kova.UI;
using Kova.UI.Controls;
using Kova.UI.Events;

namespace Kova.Management;

public sealed partial class TournamentEditPanel
{
    /// <summary>Colour of the total line up to 100 %.</summary>
    public static readonly Color TotalColor = new(1, 1, 1, 0.5f);

    /// <summary>Colour of the total line above 100 %.</summary>
    public static readonly Color TotalTooHighColor = new(1, 0, 0, 0.5f);

    /// <summary>Looks up the fields and the total line; text and integer fields read all fields on change, toggles their flags.</summary>
    public void InitFields()
    {
        // The root must already be set here. Handlers are added on each call, so a second call on
        // the same elements would make one change run them twice.
        var r = root!;
        titleField = Text(r, "title");
        // The element names from here on are also the keys by which FieldRefusals picks a rule;
        // renaming one in the layout or here without the other side loses the lookup or the
        // refusal message.
        buyinCostField = Text(r, "buyinCost");
        rebuyCostField = Text(r, "rebuyCost");
        addonCostField = Text(r, "addonCost");
        buyinChipsField = Text(r, "buyinChips");
        rebuyChipsField = Text(r, "rebuyChips");
        addonChipsField = Text(r, "addonChips");
        entriesField = Text(r, "entriesField");
        paidPositionsField = Text(r, "paidPositionsField");
        adminPinField = Text(r, "adminPinField");
        extraCashField = Text(r, "extraCashField");
        roundingFactorField = r.Q<IntegerField>("priceRoundingField");
        roundingFactorField?.RegisterValueChangedCallback(OnFieldChanged);
        hide0AnteToggle = Flag(r, "zeroAnteToggle");
        customPayoutToggle = Flag(r, "customPayoutToggle");
        rebuyToggle = Flag(r, "rebuyToggle");
        addonToggle = Flag(r, "addonToggle");
        totalLabel = r.Q<Label>("totalLabel");
    }

    /// <summary>A text or integer field changed: everything is read, then shown again from the tournament; a refused text is explained.</summary>
    public void OnFieldChanged<T>(ChangeEvent<T> change)
    {
        var field = change.Target as TextField;
        // Worked out before ReadFields, which overwrites the field with the stored value;
        // afterwards the refused text could no longer be examined. The title and the rounding
        // factor have no rule, so they give null and no message.
        var refusal = FieldRefusals.ReasonKey(field?.Name, UserSettings, field?.value);
        ReadFields();
        if (refusal is not null)
        {
            Panels?.DisplayMessage(TextLocalization.Get(refusal), null);
        }
    }

    /// <summary>Reads every field into the tournament; what is refused keeps the stored value.</summary>
    public void ReadFields()
    {
        if (Current is not { } t)
        {
            return;
        }
        var s = UserSettings;
        // The title has no rule: any text is stored, an empty one too.
        t.Name = titleField?.value ?? t.Name;
        t.BuyInPrice = Amount(s, buyinCostField, t.BuyInPrice);
        t.ReBuyPrice = Amount(s, rebuyCostField, t.ReBuyPrice);
        t.AddOnPrice = Amount(s, addonCostField, t.AddOnPrice);
        t.ExtraCash = Amount(s, extraCashField, t.ExtraCash);
        t.NbBuyInChips = Count(s, buyinChipsField, t.NbBuyInChips);
        t.NbReBuyChips = Count(s, rebuyChipsField, t.NbReBuyChips);
        t.NbAddOnChips = Count(s, addonChipsField, t.NbAddOnChips);
        if (roundingFactorField is not null)
        {
            t.PriceRoundingFactor = TournamentFieldRules.RoundingFactor(roundingFactorField.value);
        }
        if (adminPinField is not null && TournamentFieldRules.IsAcceptedPin(s, adminPinField.value))
        {
            t.AdminPasscode = adminPinField.value;
        }
        // The number of entries is assigned only when the text is accepted, whereas a refused chip
        // count gets its own stored value assigned again.
        if (entriesField is not null && TournamentFieldRules.TryReadCount(s, entriesField.value, out var entries))
        {
            t.NbEntries = entries;
        }
        // Must come before UpdateAllValues, which refills the paid places field from the stored
        // payouts and would wipe out a newly typed number.
        UpdatePaidPositionsText();
        UpdateAllValues();
        UpdateTotalPercentage();
    }

    /// <summary>Takes the number of paid places when it is 1 to 1,000, else shows the current number again; rebuilds the payouts.</summary>
    public void UpdatePaidPositionsText()
    {
        if (Current is not { } t)
        {
            return;
        }
        if (paidPositionsField is not null)
        {
            if (TournamentFieldRules.TryReadPaidPositions(paidPositionsField.value, out var places))
            {
                t.NumberOfPaidPositions = places;
            }
            else
            {
                paidPositionsField.SetValueWithoutNotify((t.PayOutPercentages?.Length ?? 0).ToString(CultureInfo.InvariantCulture));
            }
        }
        RebuildPayouts();
        UpdateTotalPercentage();
    }

    /// <summary>A toggle changed: the four flags are read; the payouts are rebuilt when the custom flag changed.</summary>
    public void OnBoolFieldChanged(ChangeEvent<bool> change)
    {
        if (Current is not { } t)
        {
            return;
        }
        // Kept from before the flags are read, to tell below whether this toggle was the one that
        // changed.
        var custom = t.UseCustomPayout;
        t.HideAnteIfZero = hide0AnteToggle?.value ?? t.HideAnteIfZero;
        t.RebuyPossible = rebuyToggle?.value ?? t.RebuyPossible;
        t.AddonPossible = addonToggle?.value ?? t.AddonPossible;
        t.UseCustomPayout = customPayoutToggle?.value ?? t.UseCustomPayout;
        // Payout rows show free text or percentages depending on this flag, so they are rebuilt
        // only when it flips; the other three flags leave them alone.
        if (custom != t.UseCustomPayout)
        {
            RebuildPayouts();
        }
    }

    /// <summary>Shows every value of the tournament without raising changes, and the two lists.</summary>
    public void UpdateAllValues()
    {
        if (Current is not { } t)
        {
            return;
        }
        // Setting values without notifying matters here: a raised change would call
        // OnFieldChanged, which reads and shows all fields again, without end.
        titleField?.SetValueWithoutNotify(t.Name ?? "");
        // Prices and extra cash are stored as whole hundredths: a stored 2050 is displayed as
        // 20.5.
        buyinCostField?.SetValueWithoutNotify(ToDisplay(t.BuyInPrice * 0.01));
        rebuyCostField?.SetValueWithoutNotify(ToDisplay(t.ReBuyPrice * 0.01));
        addonCostField?.SetValueWithoutNotify(ToDisplay(t.AddOnPrice * 0.01));
        extraCashField?.SetValueWithoutNotify(ToDisplay(t.ExtraCash * 0.01));
        buyinChipsField?.SetValueWithoutNotify(ToDisplay((long)t.NbBuyInChips));
        rebuyChipsField?.SetValueWithoutNotify(ToDisplay((long)t.NbReBuyChips));
        addonChipsField?.SetValueWithoutNotify(ToDisplay((long)t.NbAddOnChips));
        entriesField?.SetValueWithoutNotify(ToDisplay((long)t.NbEntries));
        adminPinField?.SetValueWithoutNotify(t.AdminPasscode ?? "");
        roundingFactorField?.SetValueWithoutNotify(t.PriceRoundingFactor);
        // Shows the length of the percentage array, 0 when there is none, rather than the number
        // that was typed.
        paidPositionsField?.SetValueWithoutNotify(ToDisplay((long)(t.PayOutPercentages?.Length ?? 0)));
        hide0AnteToggle?.SetValueWithoutNotify(t.HideAnteIfZero);
        customPayoutToggle?.SetValueWithoutNotify(t.UseCustomPayout);
        rebuyToggle?.SetValueWithoutNotify(t.RebuyPossible);
        addonToggle?.SetValueWithoutNotify(t.AddonPossible);
        RebuildPayouts();
        RebuildLevels();
        UpdateSelectedLevel();
    }

    /// <summary>The total of the percentages: empty with custom payouts, red at half opacity above 100.</summary>
    public void UpdateTotalPercentage()
    {
        if (totalLabel is null || Current is not { } t)
        {
            return;
        }
        if (t.UseCustomPayout)
        {
            totalLabel.Text = "";
            return;
        }
        var format = TextLocalization.Get("TotalPercentage");
        // Without percentages the line shows 0 in black, not in either of the two total colours.
        if (t.PayOutPercentages is not { } percentages)
        {
            totalLabel.Text = string.Format(CultureInfo.CurrentCulture, format, 0);
            totalLabel.Style.Color = Color.Black;
            return;
        }
        var sum = 0f;
        foreach (var p in percentages)
        {
            sum += p;
        }
        totalLabel.Text = string.Format(CultureInfo.CurrentCulture, format, ToDisplay((double)sum));
        // Exactly 100 still counts as fine: 50 + 30 + 20 keeps the normal colour, 50 + 30 + 25 =
        // 105 turns red. The excess is only shown, not refused.
        totalLabel.Style.Color = sum > 100 ? TotalTooHighColor : TotalColor;
    }

    private TextField? Text(Element r, string name)
    {
        var field = r.Q<TextField>(name);
        field?.RegisterValueChangedCallback(OnFieldChanged);
        return field;
    }

    private Toggle? Flag(Element r, string name)
    {
        var toggle = r.Q<Toggle>(name);
        toggle?.RegisterValueChangedCallback(OnBoolFieldChanged);
        return toggle;
    }

    /// <summary>
    /// Falls back to the stored hundredths when the field is missing or its text is refused, so the
    /// caller can assign the result unconditionally: with 2050 stored, a refused text gives 2050
    /// back.
    /// </summary>
    private static int Amount(Settings s, TextField? field, int stored) =>
        field is not null && TournamentFieldRules.TryReadAmount(s, field.value, out var v) ? v : stored;

    private static int Count(Settings s, TextField? field, int stored) =>
        field is not null && TournamentFieldRules.TryReadCount(s, field.value, out var v) ? v : stored;
}
