namespace Kova.Tournaments;

/// <remarks>
/// Every device sharing a tournament must show the same amounts, so the mix of 64-bit integers,
/// 32-bit floats and doubles below is deliberate; the explicit casts pin each rounding step.
/// </remarks>
public sealed partial class Tournament
{
    /// <summary>Money collected in whole money units.</summary>
    public long TotalMoney => (long)Math.Round((double)Cents * 0.01, MidpointRounding.ToEven);

    /// <summary>Sum of the percentages, added in double precision.</summary>
    public float TotalPayoutPercentages
    {
        get
        {
            var sum = 0.0;
            foreach (var p in PayOutPercentages)
            {
                sum += p;
            }
            return (float)sum;
        }
    }

    /// <summary>Prize pool in whole money units: the percentages' share of the money collected.</summary>
    public long TotalPrize
    {
        get
        {
            var s = TotalPayoutPercentages;
            var m = (float)Cents;
            var p = (float)(s * m);
            var x = (double)p * 0.0001;
            return (long)Math.Round(x, MidpointRounding.ToEven);
        }
    }

    /// <summary>Chips in play.</summary>
    public long TotalChips => ((long)NbEntries * NbBuyInChips) + (NbReBuyChips * NbReBuys) + (NbAddOnChips * NbAddOns);

    /// <summary>Chips per remaining player; the whole count with one player or none.</summary>
    public long AverageStack => TotalChips / (NbPlayers >= 2 ? NbPlayers : 1);

    // Hundredths collected; the re-buy and add-on products are 32-bit before they are widened.
    private long Cents => ((long)NbEntries * BuyInPrice) + (ReBuyPrice * NbReBuys) + (AddOnPrice * NbAddOns) + ExtraCash;

    /// <summary>Amount for a paid place (0 = first) in whole money units; 0 outside the paid places.</summary>
    /// <remarks>The first of several places takes what the others leave of the prize pool, rounded down to the step.</remarks>
    public long GetPayoutAtIndex(int index)
    {
        var n = NumberOfPaidPositions;
        if (index < 0 || index >= n)
        {
            return 0;
        }
        if (index >= 1 || n == 1)
        {
            var v = (float)((float)(PayOutPercentages[index] * (float)TotalMoney) * 0.01f);
            return RoundToNearest(v, PriceRoundingFactor);
        }
        var r = TotalPrize;
        for (var i = 1; i < n; i++)
        {
            r -= GetPayoutAtIndex(i);
        }
        return RoundDownToNearest((float)r, PriceRoundingFactor);
    }

    /// <summary>Sets the percentage of one paid place; an index outside them does nothing.</summary>
    public void SetPayoutPercentageAtIndex(int index, float value)
    {
        if (index >= 0 && index < NumberOfPaidPositions)
        {
            PayOutPercentages[index] = value;
        }
    }

    /// <summary>The free-text payout of one place; empty when never typed or outside the places.</summary>
    public string GetCustomPayoutAtIndex(int index)
    {
        var customs = CustomPayouts;
        return index >= 0 && index < customs.Length ? customs[index] ?? string.Empty : string.Empty;
    }

    /// <summary>Sets the free-text payout of one place; an index outside them does nothing.</summary>
    public void SetCustomPayoutAtIndex(int index, string value)
    {
        var customs = CustomPayouts;
        if (index >= 0 && index < customs.Length)
        {
            customs[index] = value;
        }
    }

    /// <summary>The nearest multiple of <paramref name="factor"/>, halves to even.</summary>
    public static long RoundToNearest(float value, int factor)
    {
        var q = (float)(value / (float)factor);
        var r = Math.Round((double)q, MidpointRounding.ToEven);
        return (long)(r * (double)factor);
    }

    /// <summary>The largest multiple of <paramref name="factor"/> not above <paramref name="value"/>.</summary>
    public static long RoundDownToNearest(float value, int factor)
    {
        var q = MathF.Floor((float)(value / (float)factor));
        return (long)((double)factor * q);
    }
}
