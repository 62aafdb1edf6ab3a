/*
 * Turns the tokens before a rule's block into Selector objects. Parse splits them at commas,
 * ParseOne splits each piece into compound parts and links them with combinators, and
 * ParseCompound reads one part, moving the shared index past it. A null result always comes with
 * an error message, and the first error abandons the whole list.
 */
namespace Kova.UI.Styles;

/// <summary>Reads selector lists: type, #name, .class and :pseudo parts joined by whitespace or '&gt;'.</summary>
public static class SelectorParser
{
    /// <summary>
    /// Pseudo-class names ignore case, while type and element names are later compared exactly by
    /// SelectorPart.
    /// </summary>
    private static readonly Dictionary<string, PseudoStates> s_pseudo = new(StringComparer.OrdinalIgnoreCase)
    {
        ["hover"] = PseudoStates.Hover,
        ["active"] = PseudoStates.Active,
        ["focus"] = PseudoStates.Focus,
        ["checked"] = PseudoStates.Checked,
        ["disabled"] = PseudoStates.Disabled,
    };

    /// <summary>The selectors of a rule's prelude, or null with an error.</summary>
    public static List<Selector>? Parse(IReadOnlyList<StyleToken> prelude, out string? error)
    {
        error = null;
        var selectors = new List<Selector>();
        var current = new List<StyleToken>();
        // The extra comma closes the last selector inside the loop. It also makes an empty prelude
        // or a trailing comma, as in "a,", fail as an empty selector.
        foreach (var t in prelude.Append(new StyleToken(StyleTokenKind.Comma, ",", 0, "", 0)))
        {
            if (t.Kind != StyleTokenKind.Comma)
            {
                current.Add(t);
                continue;
            }
            var selector = ParseOne(StyleSyntaxParser.Trim(current), out error);
            if (selector is null)
            {
                return null;
            }
            selectors.Add(selector);
            current.Clear();
        }
        return selectors;
    }

    private static Selector? ParseOne(List<StyleToken> tokens, out string? error)
    {
        error = null;
        var text = StyleSyntaxParser.Join(tokens);
        if (tokens.Count == 0)
        {
            error = "empty selector";
            return null;
        }
        var parts = new List<SelectorPart>();
        var i = 0;
        var pendingChild = false;
        while (i < tokens.Count)
        {
            if (tokens[i].Kind == StyleTokenKind.Whitespace)
            {
                i++;
                continue;
            }
            if (tokens[i].IsDelim('>'))
            {
                // A '>' needs a part on its left and may not follow another '>'.
                if (parts.Count == 0 || pendingChild)
                {
                    error = $"misplaced '>' in selector \"{text}\"";
                    return null;
                }
                pendingChild = true;
                i++;
                continue;
            }
            // The current token is neither whitespace nor '>', so this call either consumes at
            // least one token or fails, and the loop always advances.
            var part = ParseCompound(tokens, ref i, text, out error);
            if (part is null)
            {
                return null;
            }
            if (parts.Count > 0)
            {
                // The combinator is stored on the left part, where Selector.MatchFrom reads it.
                // For "Panel > .row Label", Panel gets Child and .row gets Descendant.
                parts[^1] = parts[^1] with { Next = pendingChild ? Combinator.Child : Combinator.Descendant };
            }
            pendingChild = false;
            parts.Add(part);
        }
        if (pendingChild)
        {
            error = $"selector \"{text}\" ends with '>'";
            return null;
        }
        return new Selector(parts, text);
    }

    private static SelectorPart? ParseCompound(List<StyleToken> tokens, ref int i, string text, out string? error)
    {
        error = null;
        string? type = null;
        string? name = null;
        var classes = new List<string>();
        var states = PseudoStates.None;
        var start = i;
        while (i < tokens.Count && tokens[i].Kind != StyleTokenKind.Whitespace && !tokens[i].IsDelim('>'))
        {
            var t = tokens[i];
            // A type or * counts only as the first token of a part; * leaves the type null, which
            // matches any type.
            if (t.Kind == StyleTokenKind.Ident && i == start)
            {
                type = t.Text;
            }
            else if (t.IsDelim('*') && i == start)
            {
            }
            else if (t.Kind == StyleTokenKind.Hash)
            {
                name = t.Text;
            }
            else if (t.IsDelim('.') && i + 1 < tokens.Count && tokens[i + 1].Kind == StyleTokenKind.Ident)
            {
                // Steps onto the class name here; the increment at the end of the loop then moves
                // past it.
                classes.Add(tokens[++i].Text);
            }
            else if (t.Kind == StyleTokenKind.Colon && i + 1 < tokens.Count && tokens[i + 1].Kind == StyleTokenKind.Ident)
            {
                var pseudo = tokens[++i].Text;
                if (!s_pseudo.TryGetValue(pseudo, out var state))
                {
                    error = $"unknown pseudo-class ':{pseudo}' in selector \"{text}\"";
                    return null;
                }
                // States accumulate as flags, so :hover:focus requires both at once.
                states |= state;
            }
            else
            {
                error = $"unexpected \"{t}\" in selector \"{text}\"";
                return null;
            }
            i++;
        }
        return new SelectorPart(type, name, classes, states);
    }
}
