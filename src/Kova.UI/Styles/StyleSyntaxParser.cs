/*
 * Groups the flat token list into rules and declarations without interpreting selectors or values.
 * ParseRules walks the top level and hands each block to ParseDeclarations, which also serves
 * inline styles, where no brace closes the list. Both advance one index through the tokens and
 * rely on the list ending with an End token, since the loops test for that kind and not for the
 * list's length. Broken input is recorded in the error list and skipped, and reading goes on after
 * it.
 */
namespace Kova.UI.Styles;

/// <summary>Second stage of the style sheet parser: tokens to rules and declarations.</summary>
public static class StyleSyntaxParser
{
    /// <summary>Reads rules; at-rules and broken rules are skipped with an error.</summary>
    public static List<RuleSyntax> ParseRules(IReadOnlyList<StyleToken> tokens, List<StyleError> errors)
    {
        var rules = new List<RuleSyntax>();
        var i = 0;
        while (tokens[i].Kind != StyleTokenKind.End)
        {
            var t = tokens[i];
            if (t.Kind == StyleTokenKind.Whitespace)
            {
                i++;
                continue;
            }
            if (t.Kind == StyleTokenKind.AtKeyword)
            {
                errors.Add(new StyleError(t.Line, $"at-rule @{t.Text} is not supported"));
                i = SkipAtRule(tokens, i);
                continue;
            }
            var prelude = new List<StyleToken>();
            // A closing brace also stops the prelude, so a stray "}" cannot be swallowed into the
            // next selector.
            while (tokens[i].Kind is not (StyleTokenKind.LeftBrace or StyleTokenKind.End or StyleTokenKind.RightBrace))
            {
                prelude.Add(tokens[i++]);
            }
            if (tokens[i].Kind != StyleTokenKind.LeftBrace)
            {
                errors.Add(new StyleError(t.Line, "a selector without a { … } block"));
                // A stray "}" must be stepped over, or the outer loop would meet it again without
                // end. End is left in place because it is what stops that loop.
                i += tokens[i].Kind == StyleTokenKind.RightBrace ? 1 : 0;
                continue;
            }
            // Steps past the "{", since ParseDeclarations expects to start inside the block and
            // itself consumes the closing brace.
            i++;
            var declarations = ParseDeclarations(tokens, ref i, errors, untilBrace: true);
            rules.Add(new RuleSyntax(Trim(prelude), declarations, t.Line));
        }
        return rules;
    }

    /// <summary>Reads "name: value; …" up to a closing brace (or the end for an inline style).</summary>
    public static List<DeclarationSyntax> ParseDeclarations(IReadOnlyList<StyleToken> tokens, ref int i, List<StyleError> errors, bool untilBrace)
    {
        var list = new List<DeclarationSyntax>();
        while (true)
        {
            var t = tokens[i];
            if (t.Kind == StyleTokenKind.End)
            {
                // Reaching the end is normal for an inline style and an error only inside a block.
                // The declarations read so far are returned in both cases.
                if (untilBrace)
                {
                    errors.Add(new StyleError(t.Line, "missing } at the end of the sheet"));
                }
                return list;
            }
            if (t.Kind == StyleTokenKind.RightBrace && untilBrace)
            {
                i++;
                return list;
            }
            if (t.Kind is StyleTokenKind.Whitespace or StyleTokenKind.Semicolon)
            {
                i++;
                continue;
            }
            var value = new List<StyleToken>();
            var start = i;
            // The current token is none of the stop kinds here, so at least one token is taken and
            // the outer loop moves forward. The terminator is left for the next pass.
            while (tokens[i].Kind is not (StyleTokenKind.Semicolon or StyleTokenKind.End) && !(untilBrace && tokens[i].Kind == StyleTokenKind.RightBrace))
            {
                value.Add(tokens[i++]);
            }
            var declaration = ReadDeclaration(value, tokens[start].Line, errors);
            if (declaration is not null)
            {
                list.Add(declaration);
            }
        }
    }

    private static DeclarationSyntax? ReadDeclaration(List<StyleToken> tokens, int line, List<StyleError> errors)
    {
        var trimmed = Trim(tokens);
        // A name and a colon are the least a declaration can hold. "color:" passes this test and
        // fails later for having no value.
        if (trimmed.Count < 2 || trimmed[0].Kind != StyleTokenKind.Ident)
        {
            errors.Add(new StyleError(line, $"expected a property name in \"{Join(trimmed)}\""));
            return null;
        }
        var k = 1;
        // A loop is needed because a dropped comment can leave two whitespace tokens side by side.
        while (k < trimmed.Count && trimmed[k].Kind == StyleTokenKind.Whitespace)
        {
            k++;
        }
        if (k >= trimmed.Count || trimmed[k].Kind != StyleTokenKind.Colon)
        {
            errors.Add(new StyleError(line, $"expected ':' after '{trimmed[0].Text}'"));
            return null;
        }
        var value = Trim(trimmed.Skip(k + 1).ToList());
        // For "red !important" the last two tokens, "!" and "important", are cut off and the space
        // left before them is trimmed, leaving "red".
        if (value.Count >= 2 && value[^1].Is(StyleTokenKind.Ident, "important") && value[^2].IsDelim('!'))
        {
            value = Trim(value.Take(value.Count - 2).ToList());
        }
        if (value.Count == 0)
        {
            errors.Add(new StyleError(line, $"'{trimmed[0].Text}' has no value"));
            return null;
        }
        return new DeclarationSyntax(trimmed[0].Text, value, line);
    }

    private static int SkipAtRule(IReadOnlyList<StyleToken> tokens, int i)
    {
        while (tokens[i].Kind is not (StyleTokenKind.Semicolon or StyleTokenKind.LeftBrace or StyleTokenKind.End))
        {
            i++;
        }
        if (tokens[i].Kind != StyleTokenKind.LeftBrace)
        {
            return tokens[i].Kind == StyleTokenKind.End ? i : i + 1;
        }
        var depth = 0;
        // The first token is the opening brace, so depth becomes 1 before it is tested. For "{ a {
        // } }" it goes 1, 2, 1, 0, and the index returned is just past the last brace.
        do
        {
            depth += tokens[i].Kind == StyleTokenKind.LeftBrace ? 1 : tokens[i].Kind == StyleTokenKind.RightBrace ? -1 : 0;
            i++;
        }
        while (depth > 0 && tokens[i].Kind != StyleTokenKind.End);
        return i;
    }

    /// <summary>The tokens without whitespace at either end.</summary>
    public static List<StyleToken> Trim(IReadOnlyList<StyleToken> tokens)
    {
        var a = 0;
        var b = tokens.Count;
        while (a < b && tokens[a].Kind == StyleTokenKind.Whitespace)
        {
            a++;
        }
        // Testing b > a keeps the ends from crossing when the list is all whitespace, which gives
        // an empty list.
        while (b > a && tokens[b - 1].Kind == StyleTokenKind.Whitespace)
        {
            b--;
        }
        return tokens.Skip(a).Take(b - a).ToList();
    }

    /// <summary>The tokens written back as text.</summary>
    public static string Join(IEnumerable<StyleToken> tokens) => string.Concat(tokens.Select(t => t.ToString()));
}
