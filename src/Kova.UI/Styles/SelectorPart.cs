namespace Kova.UI.Styles;

/// <summary>A compound selector: type, name, classes and pseudo-classes that one element must all have.</summary>
public sealed record SelectorPart(string? TypeName, string? ElementName, IReadOnlyList<string> Classes, PseudoStates States)
{
    /// <summary>The relation to the part on the right (unused for the last part).</summary>
    public Combinator Next { get; init; }

    /// <summary>True when <paramref name="element"/> has everything this part asks for.</summary>
    public bool Matches(Element element)
    {
        if (TypeName is not null && TypeName != element.TypeName)
        {
            return false;
        }
        if (ElementName is not null && ElementName != element.Name)
        {
            return false;
        }
        if ((element.PseudoStates & States) != States)
        {
            return false;
        }
        foreach (var c in Classes)
        {
            if (!element.ClassListContains(c))
            {
                return false;
            }
        }
        return true;
    }
}
