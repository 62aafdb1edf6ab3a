namespace Kova.UI.Styles;

/// <summary>One value component: a token, or a function with its argument components.</summary>
public sealed record StyleComponent(StyleToken Token, IReadOnlyList<StyleComponent>? Arguments)
{
    /// <summary>True for a call of the named function ("url", "var"), in any case.</summary>
    public bool IsFunction(string name) => Token.Kind == StyleTokenKind.Function && Token.Text.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>Groups value tokens into components; whitespace and commas are dropped.</summary>
    public static List<StyleComponent> Read(IReadOnlyList<StyleToken> tokens)
    {
        var i = 0;
        return ReadUntilClose(tokens, ref i, nested: false);
    }

    private static List<StyleComponent> ReadUntilClose(IReadOnlyList<StyleToken> tokens, ref int i, bool nested)
    {
        var list = new List<StyleComponent>();
        while (i < tokens.Count)
        {
            var t = tokens[i++];
            switch (t.Kind)
            {
                case StyleTokenKind.Whitespace or StyleTokenKind.Comma or StyleTokenKind.End:
                    continue;
                case StyleTokenKind.RightParen when nested:
                    return list;
                case StyleTokenKind.Function:
                    list.Add(new StyleComponent(t, ReadUntilClose(tokens, ref i, nested: true)));
                    break;
                default:
                    list.Add(new StyleComponent(t, null));
                    break;
            }
        }
        return list;
    }
}
