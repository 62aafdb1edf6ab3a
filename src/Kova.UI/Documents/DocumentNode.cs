namespace Kova.UI.Documents;

/// <summary>An element of a UI document as written: its tag, attributes in order, children and line.</summary>
public sealed record DocumentNode(string Tag, IReadOnlyList<KeyValuePair<string, string>> Attributes, IReadOnlyList<DocumentNode> Children, int Line)
{
    /// <summary>The value of an attribute, or null.</summary>
    public string? Get(string name)
    {
        foreach (var (k, v) in Attributes)
        {
            if (k == name)
            {
                return v;
            }
        }
        return null;
    }
}
