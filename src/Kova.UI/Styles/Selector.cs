namespace Kova.UI.Styles;

/// <summary>A complex selector: compound parts from left to right joined by combinators.</summary>
public sealed class Selector
{
    /// <summary>A selector of its parts, keeping its text and working out its specificity.</summary>
    public Selector(IReadOnlyList<SelectorPart> parts, string text)
    {
        Parts = parts;
        Text = text;
        foreach (var p in parts)
        {
            Specificity += (p.ElementName is null ? 0 : 10000) + ((p.Classes.Count + CountBits(p.States)) * 100) + (p.TypeName is null ? 0 : 1);
        }
    }

    /// <summary>The compound parts, leftmost first.</summary>
    public IReadOnlyList<SelectorPart> Parts { get; }

    /// <summary>The selector as written.</summary>
    public string Text { get; }

    /// <summary>Names weigh 10000, classes and pseudo-classes 100, types 1.</summary>
    public int Specificity { get; }

    /// <summary>The rightmost part, which the element itself must match.</summary>
    public SelectorPart Subject => Parts[^1];

    /// <summary>True when <paramref name="element"/> is selected.</summary>
    public bool Matches(Element element) => MatchFrom(Parts.Count - 1, element);

    private bool MatchFrom(int index, Element element)
    {
        if (!Parts[index].Matches(element))
        {
            return false;
        }
        if (index == 0)
        {
            return true;
        }
        var combinator = Parts[index - 1].Next;
        for (var e = element.Parent; e is not null; e = e.Parent)
        {
            if (MatchFrom(index - 1, e))
            {
                return true;
            }
            if (combinator == Combinator.Child)
            {
                return false;
            }
        }
        return false;
    }

    private static int CountBits(PseudoStates s) => System.Numerics.BitOperations.PopCount((uint)s);

    /// <summary>The selector as written.</summary>
    public override string ToString() => Text;
}
