namespace Kova.Structure;

/// <summary>A named set of chips: its denominations, smallest first, each with a colour and a count.</summary>
public sealed class ChipSet
{
    /// <summary>Most denominations a set may hold; more would only come from a damaged file.</summary>
    public const int MaxDenominations = 12;

    /// <summary>Display name; also the key a tournament names the set by.</summary>
    public string? Name { get; set; }

    /// <summary>The denominations as stored; <see cref="InPlay"/> gives the usable ones in order.</summary>
    public ChipDenomination[]? Denominations { get; set; }

    /// <summary>The denominations with a value and a count above 0, smallest value first, each value once.</summary>
    public IReadOnlyList<ChipDenomination> InPlay =>
        (Denominations ?? [])
            .Where(d => d.Value > 0 && d.Count > 0)
            .GroupBy(d => d.Value)
            .Select(g => g.First())
            .OrderBy(d => d.Value)
            .ToList();

    /// <summary>Value of the smallest chip in play; 0 for a set without chips.</summary>
    public int SmallestValue => InPlay.Count > 0 ? InPlay[0].Value : 0;

    /// <summary>A separate copy under another name.</summary>
    public ChipSet Clone(string? name) => new()
    {
        Name = name,
        Denominations = (Denominations ?? []).Select(d => d.Clone()).ToArray(),
    };

    /// <summary>Why the set cannot be used for a structure, or null when it can.</summary>
    public string? Problem()
    {
        if (string.IsNullOrWhiteSpace(Name))
        {
            return "it has no name";
        }
        if ((Denominations?.Length ?? 0) > MaxDenominations)
        {
            return $"it has more than {MaxDenominations} denominations";
        }
        return InPlay.Count == 0 ? "it has no chips" : null;
    }

    /// <summary>Sets the value of the denomination at the index: above 0 and not used by another one. False when refused.</summary>
    public bool SetValue(int index, int value)
    {
        var all = Denominations ?? [];
        if (index < 0 || index >= all.Length || value <= 0 || all.Where((_, i) => i != index).Any(d => d.Value == value))
        {
            return false;
        }
        all[index].Value = value;
        return true;
    }

    /// <summary>Sets how many chips of the denomination at the index the set holds: 0 or more. False when refused.</summary>
    public bool SetCount(int index, int count)
    {
        if (index < 0 || index >= (Denominations?.Length ?? 0) || count < 0)
        {
            return false;
        }
        Denominations![index].Count = count;
        return true;
    }

    /// <summary>Adds a denomination five times the largest (1 in an empty set), with the colour given; false when the set is full.</summary>
    public bool AddDenomination(Kova.Engine.Graphics.Color color)
    {
        var all = Denominations ?? [];
        if (all.Length >= MaxDenominations)
        {
            return false;
        }
        var largest = all.Length == 0 ? 0 : all.Max(d => d.Value);
        var value = largest <= 0 ? 1 : (int)Math.Min(int.MaxValue, largest * 5L);
        Denominations = [.. all, new ChipDenomination(value, color, 100)];
        return true;
    }

    /// <summary>Removes the denomination at the index; an index outside the set does nothing.</summary>
    public void RemoveDenomination(int index)
    {
        var all = Denominations ?? [];
        if (index >= 0 && index < all.Length)
        {
            Denominations = all.Where((_, i) => i != index).ToArray();
        }
    }
}
