/*
 * Holds a parsed document with its resolved links and builds fresh element trees from it on
 * demand. Instantiate wraps CloneTree, which puts the top sheets on the target and calls Build for
 * the root's children; Build recurses through the nodes and instantiates templates for Instance
 * tags. The nodes, sheets and templates are shared by all instances and are only read here.
 * DocumentLoader instantiates once while loading, so errors raised here normally surface as load
 * errors.
 */
using Kova.UI.Styles;

namespace Kova.UI.Documents;

/// <summary>A loaded UI document: its element nodes, style sheet links and templates, ready to be instanced.</summary>
public sealed class UIDocument
{
    private readonly DocumentLoader _loader;
    private readonly DocumentNode _root;
    /// <summary>
    /// Keyed by node. DocumentNode is a record, but its list members compare by reference, and the
    /// parser gives each node its own lists, so two look-alike nodes stay separate keys.
    /// </summary>
    private readonly Dictionary<DocumentNode, List<StyleSheet>> _sheets;
    private readonly Dictionary<string, UIDocument> _templates;

    internal UIDocument(string path, DocumentLoader loader, DocumentNode root, Dictionary<DocumentNode, List<StyleSheet>> sheets, Dictionary<string, UIDocument> templates)
    {
        Path = path;
        _loader = loader;
        _root = root;
        _sheets = sheets;
        _templates = templates;
    }

    /// <summary>The document's path below the loader's root folder.</summary>
    public string Path { get; }

    /// <summary>Style sheets linked at the top of the document.</summary>
    public IReadOnlyList<StyleSheet> StyleSheets => _sheets.TryGetValue(_root, out var s) ? s : new List<StyleSheet>();

    /// <summary>A new instance of the document: a container holding fresh elements.</summary>
    public TemplateContainer Instantiate()
    {
        var container = new TemplateContainer { Document = this };
        CloneTree(container);
        return container;
    }

    /// <summary>Adds fresh elements of the document to <paramref name="target"/>, with the top style sheets on it.</summary>
    public void CloneTree(Element target)
    {
        // Sheets linked at the top belong to the root node, which has no element of its own, so
        // the target receives them.
        foreach (var sheet in StyleSheets)
        {
            target.AddStyleSheet(sheet);
        }
        foreach (var child in _root.Children)
        {
            if (!IsDeclaration(child))
            {
                target.Add(Build(child));
            }
        }
    }

    /// <summary>
    /// These tags were dealt with when the loader collected links, so they must not reach Build,
    /// which would look them up as element types.
    /// </summary>
    internal static bool IsDeclaration(DocumentNode n) => n.Tag is "Style" or "Template";

    /// <summary>
    /// Makes the element, then applies its type's attributes, the common attributes, its own sheets
    /// and last its children. Children written inside an Instance are added to the template's
    /// container, after the template's own elements.
    /// </summary>
    private Element Build(DocumentNode n)
    {
        Element e;
        if (n.Tag == "Instance")
        {
            var name = n.Get("template") ?? throw Error(n, "<Instance> needs a template attribute");
            e = (_templates.TryGetValue(name, out var t) ? t : throw Error(n, $"template '{name}' is not declared")).Instantiate();
        }
        else
        {
            // Looked up anew for each element, so registering a tag again affects later instances
            // of documents already loaded.
            var type = _loader.FindType(n.Tag) ?? throw Error(n, $"unknown element type '{n.Tag}'");
            e = type.Create();
            e.TypeName = type.Name;
            // Walks the type's declared order rather than the document's, so a setter can rely on
            // earlier ones, as a dropdown's index does on its choices. Attributes not written are
            // skipped and keep the element's defaults.
            foreach (var (attribute, apply) in type.Attributes)
            {
                if (n.Get(attribute) is { } value)
                {
                    Apply(n, attribute, value, () => apply(e, value));
                }
            }
        }
        ApplyCommon(n, e);
        if (_sheets.TryGetValue(n, out var sheets))
        {
            sheets.ForEach(e.AddStyleSheet);
        }
        foreach (var child in n.Children)
        {
            if (!IsDeclaration(child))
            {
                e.Add(Build(child));
            }
        }
        return e;
    }

    private void ApplyCommon(DocumentNode n, Element e)
    {
        // An Instance has no element type, so attributes not handled by the cases below are all
        // stored with SetAttribute.
        var type = n.Tag == "Instance" ? null : _loader.FindType(n.Tag);
        foreach (var (k, v) in n.Attributes)
        {
            switch (k)
            {
                case "name":
                    e.Name = v;
                    break;
                case "class":
                    foreach (var c in v.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    {
                        e.AddToClassList(c);
                    }
                    break;
                case "style":
                    var errors = new List<StyleError>();
                    e.Style.SetText(v, errors);
                    // The parser collects problems in the list; only the first is reported, and it
                    // fails the whole document.
                    if (errors.Count > 0)
                    {
                        throw Error(n, $"style attribute: {errors[0].Message}");
                    }
                    break;
                case "focusable":
                    Apply(n, k, v, () => e.Focusable = ElementType.ParseBool(v));
                    break;
                case "tabindex":
                    Apply(n, k, v, () => e.TabIndex = ElementType.ParseInt(v));
                    break;
                case "enabled":
                    Apply(n, k, v, () => e.SetEnabled(ElementType.ParseBool(v)));
                    break;
                case "picking-mode":
                    Apply(n, k, v, () => e.PickingMode = Enum.Parse<PickingMode>(v, ignoreCase: true));
                    break;
                // Already used by Build to choose the template; this case keeps it from being
                // stored as an ordinary attribute.
                case "template" when n.Tag == "Instance":
                    break;
                default:
                    // Attributes the type declares were applied in Build. Others are kept on the
                    // element instead of being rejected, so a misspelt name raises no error here.
                    if (type?.HasAttribute(k) != true)
                    {
                        e.SetAttribute(k, v);
                    }
                    break;
            }
        }
    }

    private void Apply(DocumentNode n, string attribute, string value, Action apply)
    {
        try
        {
            // Parsers and setters signal bad values in different ways: "abc" for a tabindex gives
            // a FormatException, 99999999999 an OverflowException, and an unknown enum name an
            // ArgumentException. Other exceptions pass through unchanged.
            apply();
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException)
        {
            throw Error(n, $"invalid value \"{value}\" for attribute '{attribute}' of <{n.Tag}>: {ex.Message}");
        }
    }

    private DocumentLoadException Error(DocumentNode n, string problem) => new(Path, n.Line, problem);
}
