using System.Globalization;
using Kova.Core;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Management;

/// <summary>The controller of one payout row: a percentage of the prize pool, or free text with custom payouts.</summary>
public sealed class PayoutListEntryController : IListEntryController
{
#pragma warning disable IDE1006 // the scene's field names
    public Label? payoutLabel { get; set; }
    public TextField? payoutField { get; set; }

    /// <summary>The paid position shown.</summary>
    public int payoutIndex { get; set; }
#pragma warning restore IDE1006

    /// <summary>Finds the label and the field and wires the field's changes.</summary>
    public void SetVisualElement(Element row)
    {
        payoutLabel = row.Q<Label>("payoutLabel");
        payoutField = row.Q<TextField>("payoutField");
        payoutField?.RegisterValueChangedCallback(e => OnPayoutChanged(e.NewValue));
    }

    /// <summary>Shows paid position <paramref name="index"/>; an index outside them does nothing.</summary>
    public void SetPaymentData(int index)
    {
        if (TournamentManager.Current is not { } t || index < 0 || index >= (t.PayOutPercentages?.Length ?? 0))
        {
            return;
        }
        payoutIndex = index;
        payoutLabel?.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
        payoutField?.SetValueWithoutNotify(t.UseCustomPayout
            ? t.GetCustomPayoutAtIndex(index)
            : TournamentFieldRules.FormatPercentage(t.PayOutPercentages![index]));
    }

    /// <summary>Reads a percentage: the device's decimal separator or a point, no sign.</summary>
    public static bool TryParse(string str, out float value) => TournamentFieldRules.TryParsePercentage(str, out value);

    /// <summary>Stores the typed payout (any text when custom, a percentage of 0 or more otherwise) and tells the editor.</summary>
    public void OnPayoutChanged(string text)
    {
        if (TournamentManager.Current is { } t)
        {
            if (t.UseCustomPayout)
            {
                t.SetCustomPayoutAtIndex(payoutIndex, text ?? "");
            }
            else if (TryParse(text ?? "", out var value) && value >= 0)
            {
                t.SetPayoutPercentageAtIndex(payoutIndex, value);
            }
            else
            {
                // Refused: the stored percentage shows again, and why.
                SetPaymentData(payoutIndex);
                Kova.Engine.Core.Application.Current.GetService<Panels.IPanelManager>()?.DisplayMessage(TextLocalization.Get("Payout_Refused"), null);
            }
        }
        Messenger.Broadcast(Messages.PayoutsChanged);
    }
}
