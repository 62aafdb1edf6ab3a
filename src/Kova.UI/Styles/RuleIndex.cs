/*
 * Narrows one sheet's selectors to those worth testing against an element. The constructor files
 * each selector once, by what its rightmost part asks for: a name first, else a class, else a
 * type. Collect then looks up the element's own name, type and classes. Rules are read only during
 * construction, so one added to the sheet later is not found here.
 */
namespace Kova.UI.Styles;

/// <summary>The selectors of a sheet grouped by the name, class or type their subject asks for.</summary>
internal sealed class RuleIndex
{
    private readonly Dictionary<string, List<(Selector, StyleRule)>> _byName = new();
    private readonly Dictionary<string, List<(Selector, StyleRule)>> _byClass = new();
    private readonly Dictionary<string, List<(Selector, StyleRule)>> _byType = new();
    private readonly List<(Selector, StyleRule)> _universal = new();

    public RuleIndex(StyleSheet sheet)
    {
        foreach (var rule in sheet.Rules)
        {
            foreach (var selector in rule.Selectors)
            {
                var s = selector.Subject;
                var entry = (selector, rule);
                if (s.ElementName is not null)
                {
                    Add(_byName, s.ElementName, entry);
                }
                else if (s.Classes.Count > 0)
                {
                    // An element must have all the classes to match, so the first is enough as a
                    // key: Button.primary.big is filed only under "primary".
                    Add(_byClass, s.Classes[0], entry);
                }
                else if (s.TypeName is not null)
                {
                    Add(_byType, s.TypeName, entry);
                }
                else
                {
                    // A subject such as * or :hover offers no key, so its selector is a candidate
                    // for every element.
                    _universal.Add(entry);
                }
            }
        }
    }

    /// <summary>Adds the selectors that may select <paramref name="e"/> (each still has to be matched).</summary>
    public void Collect(Element e, List<(Selector, StyleRule)> output)
    {
        // Appends to output without clearing it; entries come out bucket by bucket, not in sheet
        // order.
        if (e.Name.Length > 0 && _byName.TryGetValue(e.Name, out var n))
        {
            output.AddRange(n);
        }
        if (_byType.TryGetValue(e.TypeName, out var t))
        {
            output.AddRange(t);
        }
        foreach (var c in e.ClassList)
        {
            if (_byClass.TryGetValue(c, out var list))
            {
                output.AddRange(list);
            }
        }
        output.AddRange(_universal);
    }

    private static void Add(Dictionary<string, List<(Selector, StyleRule)>> map, string key, (Selector, StyleRule) entry)
    {
        if (!map.TryGetValue(key, out var list))
        {
            list = new List<(Selector, StyleRule)>();
            map[key] = list;
        }
        list.Add(entry);
    }
}
