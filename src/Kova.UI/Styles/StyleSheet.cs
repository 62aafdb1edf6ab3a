namespace Kova.UI.Styles;

/// <summary>A parsed style sheet: its rules in order and the problems found while reading it.</summary>
public sealed class StyleSheet
{
    private StyleSheet(string source, IReadOnlyList<StyleRule> rules, IReadOnlyList<StyleError> errors)
    {
        Source = source;
        Rules = rules;
        Errors = errors;
    }

    /// <summary>The file (or other origin) the sheet was read from.</summary>
    public string Source { get; }

    /// <summary>The rules in the order they were written.</summary>
    public IReadOnlyList<StyleRule> Rules { get; }

    /// <summary>Rules and declarations that were skipped, with their lines.</summary>
    public IReadOnlyList<StyleError> Errors { get; }

    private RuleIndex? _index;

    internal RuleIndex Index => _index ??= new RuleIndex(this);

    /// <summary>Reads a sheet: text to tokens, tokens to rule syntax, syntax to rules with typed values.</summary>
    public static StyleSheet Parse(string text, string source = "")
    {
        var errors = new List<StyleError>();
        var tokens = StyleTokenizer.Tokenize(text, errors);
        var syntax = StyleSyntaxParser.ParseRules(tokens, errors);
        var rules = new List<StyleRule>();
        foreach (var rule in syntax)
        {
            var selectors = SelectorParser.Parse(rule.Prelude, out var error);
            if (selectors is null)
            {
                errors.Add(new StyleError(rule.Line, error!));
                continue;
            }
            rules.Add(new StyleRule(selectors, BuildDeclarations(rule.Declarations, errors), rules.Count, rule.Line));
        }
        return new StyleSheet(source, rules, errors);
    }

    /// <summary>Reads the declarations of an inline style ("width: 10px; color: red").</summary>
    public static List<StyleDeclaration> ParseInline(string text, List<StyleError> errors)
    {
        var tokens = StyleTokenizer.Tokenize(text, errors);
        var i = 0;
        var syntax = StyleSyntaxParser.ParseDeclarations(tokens, ref i, errors, untilBrace: false);
        return BuildDeclarations(syntax, errors);
    }

    private static List<StyleDeclaration> BuildDeclarations(IEnumerable<DeclarationSyntax> syntax, List<StyleError> errors)
    {
        var list = new List<StyleDeclaration>();
        foreach (var d in syntax)
        {
            if (d.Name.StartsWith("--", StringComparison.Ordinal) || StyleVariables.UsesVariables(d.Value))
            {
                list.Add(new StyleDeclaration(d.Name, d.Value, null, d.Line));
                continue;
            }
            var values = StyleValueParser.Parse(d.Name, d.Value, out var error);
            if (values is null)
            {
                errors.Add(new StyleError(d.Line, error!));
                continue;
            }
            list.Add(new StyleDeclaration(d.Name, d.Value, values, d.Line));
        }
        return list;
    }
}
