using Kova.UI.Styles;

namespace Kova.UI.Documents;

/// <summary>Loads UI documents and style sheets below a root folder, once each, and knows the element types.</summary>
public sealed partial class DocumentLoader
{
    /// <summary>
    /// Tags match by exact case, so "label" does not find "Label".
    /// </summary>
    private readonly Dictionary<string, ElementType> _types = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by normalized path, as are the sheets, so different spellings of one path share an
    /// entry.
    /// </summary>
    private readonly Dictionary<string, UIDocument> _documents = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StyleSheet> _sheets = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths whose Load is still running; meeting one again means a template cycle.
    /// </summary>
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly string _root;

    /// <summary>A loader for documents below the folder, knowing the toolkit's own element types.</summary>
    public DocumentLoader(string rootFolder)
    {
        _root = Path.GetFullPath(rootFolder);
        RegisterBuiltInTypes();
    }

    /// <summary>Declares an element type for documents (the application's own, like RadialProgress).</summary>
    public void Register(ElementType type) => _types[type.Name] = type;

    /// <summary>Declares an element type under a second tag.</summary>
    public void RegisterAlias(string alias, string name) => _types[alias] = _types[name];

    /// <summary>The element type of a tag, or null when none is registered.</summary>
    public ElementType? FindType(string tag) => _types.TryGetValue(tag, out var t) ? t : null;

    /// <summary>The document at a path below the root ("UI/Gallery.xml"); errors name the file and line.</summary>
    public UIDocument Load(string path)
    {
        path = Normalize(path);
        if (_documents.TryGetValue(path, out var cached))
        {
            return cached;
        }
        // If A uses B and B uses A, the inner Load of A finds its path still here and throws
        // instead of recursing without end.
        if (!_loading.Add(path))
        {
            throw new DocumentLoadException(path, 0, "the document uses itself as a template");
        }
        try
        {
            var doc = Build(path, DocumentParser.Parse(ReadText(path, "document"), path));
            // Stored only after Build succeeds, so a failed document is not cached and a later
            // call reads it again.
            _documents[path] = doc;
            return doc;
        }
        finally
        {
            // Runs on failure too; otherwise a retry would be reported as a cycle.
            _loading.Remove(path);
        }
    }

    /// <summary>Reads a document from text (tests, generated screens); links resolve against <paramref name="path"/>.</summary>
    public UIDocument LoadFromText(string text, string path = "inline.xml") => Build(Normalize(path), DocumentParser.Parse(text, path));

    /// <summary>The style sheet at a path below the root; problems in it are logged as warnings.</summary>
    public StyleSheet LoadStyleSheet(string path)
    {
        path = Normalize(path);
        if (_sheets.TryGetValue(path, out var cached))
        {
            return cached;
        }
        var sheet = StyleSheet.Parse(ReadText(path, "style sheet"), path);
        // Sheet errors do not stop the load, unlike errors in an element's style attribute. Thanks
        // to the cache they are logged on the first load only.
        foreach (var error in sheet.Errors)
        {
            Kova.Engine.Logging.Log.Warning($"UI: {path} {error}");
        }
        _sheets[path] = sheet;
        return sheet;
    }

    private UIDocument Build(string path, DocumentNode root)
    {
        if (root.Tag is not ("UI" or "UXML"))
        {
            throw new DocumentLoadException(path, root.Line, $"the root element must be <UI>, not <{root.Tag}>");
        }
        var folder = Path.GetDirectoryName(path) ?? "";
        var sheets = new Dictionary<DocumentNode, List<StyleSheet>>();
        var templates = new Dictionary<string, UIDocument>(StringComparer.Ordinal);
        // Links are gathered before the document is constructed, because the trial instantiation
        // below needs the sheets and templates.
        CollectLinks(path, folder, root, sheets, templates, top: true);
        var doc = new UIDocument(path, this, root, sheets, templates);
        doc.Instantiate(); // builds every element once, so bad names and values fail at load time
        return doc;
    }

    /// <summary>
    /// Files each sheet under the node that contains its Style tag: below the root it goes to the
    /// whole document, deeper down to that element alone. Templates share one table per document,
    /// and a repeated name replaces the earlier entry.
    /// </summary>
    private void CollectLinks(string path, string folder, DocumentNode node, Dictionary<DocumentNode, List<StyleSheet>> sheets,
        Dictionary<string, UIDocument> templates, bool top)
    {
        foreach (var child in node.Children)
        {
            if (child.Tag == "Style")
            {
                var src = child.Get("src") ?? throw new DocumentLoadException(path, child.Line, "<Style> needs a src attribute");
                // A relative src starts from the document's folder. One with a leading slash
                // replaces that folder in Path.Combine, and Normalize then drops the slash, so
                // "/Common/a.css" means "Common/a.css" below the root.
                var sheet = Wrap(path, child.Line, () => LoadStyleSheet(Path.Combine(folder, src)));
                (sheets.TryGetValue(node, out var list) ? list : sheets[node] = new List<StyleSheet>()).Add(sheet);
            }
            else if (child.Tag == "Template")
            {
                if (!top)
                {
                    throw new DocumentLoadException(path, child.Line, "<Template> is only allowed at the top of a document");
                }
                var name = child.Get("name") ?? throw new DocumentLoadException(path, child.Line, "<Template> needs a name attribute");
                var src = child.Get("src") ?? throw new DocumentLoadException(path, child.Line, "<Template> needs a src attribute");
                templates[name] = Wrap(path, child.Line, () => Load(Path.Combine(folder, src)));
            }
            else
            {
                CollectLinks(path, folder, child, sheets, templates, top: false);
            }
        }
    }

    private static T Wrap<T>(string path, int line, Func<T> load)
    {
        try
        {
            return load();
        }
        catch (DocumentLoadException ex) when (ex.Line == 0)
        {
            throw new DocumentLoadException(path, line, ex.Message, ex);
        }
    }

    private string ReadText(string path, string what)
    {
        var full = Path.GetFullPath(Path.Combine(_root, path));
        // The trailing separator stops a sibling such as "assets2" from matching the root
        // "assets".
        var rootWithSep = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            throw new DocumentLoadException(path, 0, $"the {what} lies outside the assets folder");
        }
        if (!File.Exists(full))
        {
            throw new DocumentLoadException(path, 0, $"{what} \"{path}\" not found");
        }
        // Checked on the file's size in bytes before reading, so an oversized file is not pulled
        // into memory.
        if (new FileInfo(full).Length > DocumentParser.MaxLength)
        {
            throw new DocumentLoadException(path, 0, $"the {what} is too large");
        }
        return File.ReadAllText(full);
    }

    /// <summary>
    /// Makes one cache key from equivalent spellings: "UI/./Sub/../Gallery.xml" becomes
    /// "UI/Gallery.xml". A ".." with nothing left to cancel is kept, so ReadText can reject the
    /// path.
    /// </summary>
    private static string Normalize(string path)
    {
        var parts = new List<string>();
        foreach (var part in path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".." && parts.Count > 0 && parts[^1] != "..")
            {
                parts.RemoveAt(parts.Count - 1);
            }
            else if (part != ".")
            {
                parts.Add(part);
            }
        }
        return string.Join('/', parts);
    }
}
