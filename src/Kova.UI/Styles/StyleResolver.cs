/*
 * Computes the style of one element by applying declarations in rising order of priority, so the
 * last one applied to a property wins. Compute starts from the parent's inherited style, then
 * applies the matched rules from weakest to strongest, then the inline declarations, then the
 * typed values set on the element. Custom properties are settled in a separate pass before that,
 * because any declaration with var() needs their final values.
 */
namespace Kova.UI.Styles;

/// <summary>The cascade: matching rules by specificity then order, inheritance, custom properties, inline style.</summary>
public static class StyleResolver
{
    /// <summary>
    /// One matched rule with its sort keys. Sheet is the position in the list passed to Compute, so
    /// a later sheet wins when specificity is equal.
    /// </summary>
    private readonly record struct Match(int Specificity, int Sheet, int Order, StyleRule Rule);

    /// <summary>The computed style of <paramref name="e"/> under the sheets in scope (outermost first).</summary>
    public static ComputedStyle Compute(Element e, ComputedStyle? parent, IReadOnlyList<StyleSheet> sheets)
    {
        var matches = MatchRules(e, sheets);
        var style = ComputedStyle.InheritFrom(parent);
        var inline = e.Style.Declarations;
        var custom = CollectCustom(style.CustomProperties, matches, inline);
        style.CustomProperties = custom;
        foreach (var m in matches)
        {
            foreach (var d in m.Rule.Declarations)
            {
                ApplyDeclaration(style, d, custom);
            }
        }
        foreach (var d in inline)
        {
            ApplyDeclaration(style, d, custom);
        }
        // Applied last, so a value set here overrides both sheet rules and inline declarations for
        // the same property.
        foreach (var (property, value) in e.Style.Values)
        {
            style.Apply(property, value);
        }
        return style;
    }

    private static List<Match> MatchRules(Element e, IReadOnlyList<StyleSheet> sheets)
    {
        var matches = new List<Match>();
        var candidates = new List<(Selector, StyleRule)>();
        for (var s = 0; s < sheets.Count; s++)
        {
            candidates.Clear();
            sheets[s].Index.Collect(e, candidates);
            foreach (var (selector, rule) in candidates)
            {
                // The index only proposes candidates; the selector itself decides.
                if (!selector.Matches(e))
                {
                    continue;
                }
                // A rule with several selectors, such as "a, .b", can match through more than one.
                // It is kept once with its highest specificity, so its declarations are not
                // applied twice. Comparing by reference keeps two rules with equal content apart.
                var existing = matches.FindIndex(m => ReferenceEquals(m.Rule, rule));
                if (existing < 0)
                {
                    matches.Add(new Match(selector.Specificity, s, rule.Order, rule));
                }
                else if (matches[existing].Specificity < selector.Specificity)
                {
                    matches[existing] = matches[existing] with { Specificity = selector.Specificity };
                }
            }
        }
        // Specificity comes before sheet: specificity 10 in sheet 0 sorts after specificity 1 in
        // sheet 1 and so wins.
        matches.Sort((a, b) => a.Specificity != b.Specificity ? a.Specificity.CompareTo(b.Specificity)
            : a.Sheet != b.Sheet ? a.Sheet.CompareTo(b.Sheet) : a.Order.CompareTo(b.Order));
        return matches;
    }

    private static IReadOnlyDictionary<string, IReadOnlyList<StyleToken>> CollectCustom(
        IReadOnlyDictionary<string, IReadOnlyList<StyleToken>> inherited, List<Match> matches, IReadOnlyList<StyleDeclaration> inline)
    {
        Dictionary<string, IReadOnlyList<StyleToken>>? own = null;
        void Add(StyleDeclaration d)
        {
            // Copied on the first write only, which leaves the inherited dictionary unchanged. An
            // element without custom declarations gets the inherited instance itself.
            own ??= new Dictionary<string, IReadOnlyList<StyleToken>>(inherited);
            own[d.Name] = d.Value;
        }
        foreach (var m in matches)
        {
            foreach (var d in m.Rule.Declarations)
            {
                if (d.IsCustom)
                {
                    Add(d);
                }
            }
        }
        foreach (var d in inline)
        {
            if (d.IsCustom)
            {
                Add(d);
            }
        }
        return own ?? inherited;
    }

    private static void ApplyDeclaration(ComputedStyle style, StyleDeclaration d, IReadOnlyDictionary<string, IReadOnlyList<StyleToken>> custom)
    {
        // Already collected by CollectCustom before this pass.
        if (d.IsCustom)
        {
            return;
        }
        var values = d.Values;
        if (values is null)
        {
            // A value with var() is parsed once the variables are known; an invalid result is ignored.
            var substituted = StyleVariables.Substitute(d.Value, custom);
            values = substituted is null ? null : StyleValueParser.Parse(d.Name, substituted, out _);
            if (values is null)
            {
                return;
            }
        }
        foreach (var (property, value) in values)
        {
            style.Apply(property, value);
        }
    }
}
