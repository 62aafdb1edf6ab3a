/*
 * Replaces var() calls in a token list before the values are parsed. Substitute copies ordinary
 * tokens and swaps each call for the variable's tokens or its fallback, then calls itself on them,
 * so variables may refer to other variables. A null at any level fails the whole list.
 */
namespace Kova.UI.Styles;

/// <summary>Substitution of var(--name, fallback) with the values of custom properties.</summary>
public static class StyleVariables
{
    /// <summary>True when the tokens call var().</summary>
    public static bool UsesVariables(IReadOnlyList<StyleToken> tokens) => tokens.Any(t => t.Kind == StyleTokenKind.Function && t.Text.Equals("var", StringComparison.OrdinalIgnoreCase));

    /// <summary>The tokens with every var() replaced; null when a variable is missing and has no fallback.</summary>
    public static List<StyleToken>? Substitute(IReadOnlyList<StyleToken> tokens, IReadOnlyDictionary<string, IReadOnlyList<StyleToken>> variables, int depth = 0)
    {
        // Ends cycles: a variable that refers to itself reaches depth 9 and yields null.
        if (depth > 8)
        {
            return null;
        }
        var output = new List<StyleToken>();
        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t.Kind != StyleTokenKind.Function || !t.Text.Equals("var", StringComparison.OrdinalIgnoreCase))
            {
                output.Add(t);
                continue;
            }
            var args = new List<StyleToken>();
            var nesting = 0;
            // Collects up to the matching parenthesis, so nested calls stay whole. The index stops
            // on that parenthesis, and the outer loop steps past it.
            for (i++; i < tokens.Count && !(nesting == 0 && tokens[i].Kind == StyleTokenKind.RightParen); i++)
            {
                nesting += tokens[i].Kind == StyleTokenKind.Function ? 1 : tokens[i].Kind == StyleTokenKind.RightParen ? -1 : 0;
                args.Add(tokens[i]);
            }
            var trimmed = StyleSyntaxParser.Trim(args);
            if (trimmed.Count == 0 || trimmed[0].Kind != StyleTokenKind.Ident)
            {
                return null;
            }
            var comma = trimmed.FindIndex(a => a.Kind == StyleTokenKind.Comma);
            // A defined variable wins even if its own tokens then fail to resolve. The fallback is
            // everything after the first comma, later commas included.
            IReadOnlyList<StyleToken>? replacement = variables.TryGetValue(trimmed[0].Text, out var v) ? v
                : comma > 0 ? StyleSyntaxParser.Trim(trimmed.Skip(comma + 1).ToList()) : null;
            var resolved = replacement is null ? null : Substitute(replacement, variables, depth + 1);
            if (resolved is null)
            {
                return null;
            }
            output.AddRange(resolved);
        }
        return output;
    }
}
