namespace Kova.UI.Documents;

/// <summary>The element that holds an instance of a document (a panel's tree, a list row).</summary>
public sealed class TemplateContainer : Element
{
    /// <summary>The document this is an instance of.</summary>
    public UIDocument? Document { get; internal set; }
}
