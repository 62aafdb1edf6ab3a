using Kova.UI.Styles;

namespace Kova.UI;

/// <summary>A node of the UI tree: name, style classes, inline style, children, user data and layout.</summary>
public partial class Element
{
    private readonly List<Element> _children = new();
    private readonly List<string> _classes = new();
    private Dictionary<string, string>? _attributes;
    private List<StyleSheet>? _styleSheets;
    private string _name = "";
    private string? _typeName;

    /// <summary>An empty element with no name, classes or children.</summary>
    public Element()
    {
        Style = new InlineStyle(this);
    }

    /// <summary>The element's name, as documents and queries use it.</summary>
    public string Name
    {
        get => _name;
        set
        {
            if (_name != value)
            {
                _name = value ?? "";
                MarkStyleDirty();
            }
        }
    }

    /// <summary>The type name style sheets select (the name registered for documents, or the class name).</summary>
    public string TypeName
    {
        get => _typeName ?? GetType().Name;
        internal set => _typeName = value;
    }

    /// <summary>Anything the application attaches to the element (a row controller).</summary>
    public object? UserData { get; set; }

    /// <summary>The style set on this element itself.</summary>
    public InlineStyle Style { get; }

    /// <summary>The parent in the tree, or null.</summary>
    public Element? Parent { get; private set; }

    /// <summary>The UI root the element is attached to, or null while detached.</summary>
    public UIRoot? Panel { get; private set; }

    /// <summary>Where <see cref="Add"/> puts children (a scroll view adds into its content).</summary>
    public virtual Element ContentContainer => this;

    /// <summary>The children of the content container.</summary>
    public IReadOnlyList<Element> Children => ContentContainer._children;

    /// <summary>The element's own children, including the parts a control is built of.</summary>
    public IReadOnlyList<Element> HierarchyChildren => _children;

    /// <summary>Number of children of the content container.</summary>
    public int ChildCount => ContentContainer._children.Count;

    /// <summary>The child of the content container at an index.</summary>
    public Element this[int index] => ContentContainer._children[index];

    /// <summary>The style classes, in the order they were added.</summary>
    public IReadOnlyList<string> ClassList => _classes;

    /// <summary>Attributes a document gave the element that no property took ("locale-key").</summary>
    public IReadOnlyDictionary<string, string> Attributes => _attributes ?? (IReadOnlyDictionary<string, string>)EmptyAttributes;

    private static readonly Dictionary<string, string> EmptyAttributes = new();

    /// <summary>An attribute of the document, or null.</summary>
    public string? GetAttribute(string name) => _attributes is not null && _attributes.TryGetValue(name, out var v) ? v : null;

    /// <summary>Stores a custom attribute.</summary>
    public void SetAttribute(string name, string value) => (_attributes ??= new Dictionary<string, string>())[name] = value;

    /// <summary>Style sheets attached here; they apply to this element and everything below it.</summary>
    public IReadOnlyList<StyleSheet> StyleSheets => _styleSheets ?? (IReadOnlyList<StyleSheet>)Array.Empty<StyleSheet>();

    /// <summary>Attaches a style sheet to this element and its descendants.</summary>
    public void AddStyleSheet(StyleSheet sheet)
    {
        (_styleSheets ??= new List<StyleSheet>()).Add(sheet);
        MarkStyleDirty();
    }

    /// <summary>Detaches a style sheet attached here; nothing when it is not.</summary>
    public void RemoveStyleSheet(StyleSheet sheet)
    {
        if (_styleSheets?.Remove(sheet) == true)
        {
            MarkStyleDirty();
        }
    }

    /// <summary>True when the element has the class.</summary>
    public bool ClassListContains(string className) => _classes.Contains(className);

    /// <summary>Adds a class, once; an empty name is ignored.</summary>
    public void AddToClassList(string className)
    {
        if (!string.IsNullOrEmpty(className) && !_classes.Contains(className))
        {
            _classes.Add(className);
            MarkStyleDirty();
        }
    }

    /// <summary>Removes a class, if present.</summary>
    public void RemoveFromClassList(string className)
    {
        if (_classes.Remove(className))
        {
            MarkStyleDirty();
        }
    }

    /// <summary>Adds the class when <paramref name="enable"/> is true, removes it otherwise.</summary>
    public void EnableInClassList(string className, bool enable)
    {
        if (enable)
        {
            AddToClassList(className);
        }
        else
        {
            RemoveFromClassList(className);
        }
    }

    /// <summary>Adds the class when absent, removes it when present.</summary>
    public void ToggleInClassList(string className) => EnableInClassList(className, !ClassListContains(className));

    /// <summary>Removes every class.</summary>
    public void ClearClassList()
    {
        _classes.Clear();
        MarkStyleDirty();
    }

    /// <summary>Appends a child to the content container.</summary>
    public void Add(Element child) => ContentContainer.HierarchyInsert(ContentContainer._children.Count, child);

    /// <summary>Inserts a child into the content container.</summary>
    public void Insert(int index, Element child) => ContentContainer.HierarchyInsert(index, child);

    /// <summary>Removes a child of the content container.</summary>
    public void Remove(Element child)
    {
        if (child.Parent != ContentContainer)
        {
            throw new ArgumentException("The element is not a child of this element.", nameof(child));
        }
        ContentContainer.HierarchyRemove(child);
    }

    /// <summary>Removes the child of the content container at an index.</summary>
    public void RemoveAt(int index) => ContentContainer.HierarchyRemove(ContentContainer._children[index]);

    /// <summary>Removes every child of the content container.</summary>
    public void Clear()
    {
        var container = ContentContainer;
        while (container._children.Count > 0)
        {
            container.HierarchyRemove(container._children[^1]);
        }
    }

    /// <summary>Position of a child in the content container, or -1.</summary>
    public int IndexOf(Element child) => ContentContainer._children.IndexOf(child);

    /// <summary>Takes this element out of its parent.</summary>
    public void RemoveFromHierarchy() => Parent?.HierarchyRemove(this);

    /// <summary>Places this element after all its siblings (drawn last, on top).</summary>
    public void BringToFront()
    {
        if (Parent is { } p)
        {
            p.HierarchyInsert(p._children.Count, this);
        }
    }

    /// <summary>True when <paramref name="other"/> is this element or lies below it.</summary>
    public bool Contains(Element? other)
    {
        for (var e = other; e is not null; e = e.Parent)
        {
            if (e == this)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Inserts into this element's own children, bypassing the content container.</summary>
    protected internal void HierarchyInsert(int index, Element child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child.Contains(this))
        {
            throw new ArgumentException("An element cannot be added below itself.", nameof(child));
        }
        if (child.Parent == this)
        {
            var old = _children.IndexOf(child);
            _children.RemoveAt(old);
            index = old < index ? index - 1 : index;
        }
        else
        {
            child.Parent?.HierarchyRemove(child);
        }
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
        child.Parent = this;
        child.SetPanel(Panel);
        child.MarkStyleDirty();
        MarkLayoutDirty();
    }

    /// <summary>Removes from this element's own children.</summary>
    protected internal void HierarchyRemove(Element child)
    {
        if (!_children.Remove(child))
        {
            return;
        }
        child.SetPanel(null);
        child.Parent = null;
        MarkLayoutDirty();
    }

    private void SetPanel(UIRoot? panel)
    {
        if (Panel == panel)
        {
            return;
        }
        Panel?.OnDetaching(this);
        Panel = panel;
        foreach (var c in _children)
        {
            c.SetPanel(panel);
        }
        if (panel is not null)
        {
            OnAttached();
        }
    }

    /// <summary>Runs when the element joins a UI root.</summary>
    protected virtual void OnAttached()
    {
    }

    internal void AttachAsRoot(UIRoot panel) => SetPanel(panel);
}
