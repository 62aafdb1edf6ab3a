using Kova.Engine.Core;
using Kova.Engine.Graphics;
using Kova.Engine.Logging;
using Kova.UI.Documents;
using Kova.UI.Layout;
using Kova.UI.Rendering;
using Kova.UI.Styles;
using Kova.UI.Text;
using Kova.UI.Theme;

namespace Kova.UI;

/// <summary>The UI of one application: the element tree, its styles, layout, input, focus and drawing.</summary>
/// <remarks>A service of the application; its render step runs input, styles, layout and, when something changed, drawing.</remarks>
public sealed partial class UIRoot
{
    private readonly FlexLayout _layout = new();
    private bool _styleRequested = true;
    private bool _layoutRequested = true;
    private bool _transformsRequested = true;
    private bool _repaintRequested = true;
    private readonly DirtyRegion _dirty = new();
    private float _lastWidth = -1;
    private float _lastHeight = -1;

    /// <summary>The UI of an application, drawing through its graphics; real fonts in a window, fixed metrics headless, unless metrics are given.</summary>
    public UIRoot(Application app, ITextMetrics? metrics = null)
    {
        App = app;
        Graphics = app.Platform.Graphics;
        Fonts = new FontLibrary(Graphics, app.Resources);
        if (Graphics.IsReal)
        {
            Fonts.PrefetchAll();
        }
        Metrics = metrics ?? (Graphics.IsReal ? new GraphicsTextMetrics(Graphics, Fonts) : new FixedTextMetrics());
        Textures = new TextureCache(Graphics, app.Resources);
        Documents = new DocumentLoader(app.Resources.Root);
        Renderer = new UIRenderer(this);
        Root = new Element { Name = "root" };
        Root.AddToClassList("root");
        Root.AddStyleSheet(DefaultTheme.Sheet);
        Overlay = new Element { Name = "overlay", PickingMode = PickingMode.Ignore };
        Overlay.Style.Position = Position.Absolute;
        Overlay.Style.Left = 0;
        Overlay.Style.Top = 0;
        Overlay.Style.Right = 0;
        Overlay.Style.Bottom = 0;
        Root.AttachAsRoot(this);
        Root.HierarchyInsert(0, Overlay);
    }

    /// <summary>The UI root of the current application, or null when it has none.</summary>
    public static UIRoot? Current => Application.CurrentOrNull?.GetService<UIRoot>();

    /// <summary>The application the UI belongs to.</summary>
    public Application App { get; }

    /// <summary>The application's graphics, which the UI draws through.</summary>
    public IGraphics Graphics { get; }

    /// <summary>Text sizes used by layout.</summary>
    public ITextMetrics Metrics { get; }

    /// <summary>Pictures by asset path, loaded once each.</summary>
    public TextureCache Textures { get; }

    /// <summary>Font files by family and weight.</summary>
    public FontLibrary Fonts { get; }

    /// <summary>The colour behind everything.</summary>
    public Color ClearColor { get; set; } = DefaultClearColor;

    /// <summary>The colour behind everything until a screen sets its own: the background picture's darkest tone.</summary>
    public static readonly Color DefaultClearColor = new(0.024f, 0.086f, 0.11f);

    /// <summary>Reads UI documents and style sheets; custom element types are registered here.</summary>
    public DocumentLoader Documents { get; }

    /// <summary>Draws the tree.</summary>
    public UIRenderer Renderer { get; }

    /// <summary>The top element: screens are added to it.</summary>
    public Element Root { get; }

    /// <summary>A layer above everything else for pop-ups (a drop-down's list).</summary>
    public Element Overlay { get; }

    /// <summary>Layout units per window pixel are 1 / this.</summary>
    public float Scale => Math.Max(0.5f, App.Platform.Screen.Scale);

    /// <summary>Width of the UI in layout units.</summary>
    public float Width => App.Platform.Screen.Width / Scale;

    /// <summary>Height of the UI in layout units.</summary>
    public float Height => App.Platform.Screen.Height / Scale;

    /// <summary>Frames drawn so far (idle frames draw nothing).</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>The parts of the window the last drawn frame redrew, in window pixels; null when it redrew everything.</summary>
    public IReadOnlyList<Rect>? LastDrawnRegions { get; private set; }

    /// <summary>Elements laid out again in the last layout pass.</summary>
    public int LastLayoutCount { get; private set; }

    /// <summary>True when the next frame has to be drawn.</summary>
    public bool NeedsRepaint => _repaintRequested;

    /// <summary>Creates the UI root of <paramref name="app"/>, registers it and hooks it into the frame loop.</summary>
    public static UIRoot Install(Application app, ITextMetrics? metrics = null)
    {
        var root = new UIRoot(app, metrics);
        app.SetService(root);
        app.AddRender(root.Frame);
        return root;
    }

    /// <summary>One frame: input events, tweens and styles, layout, then drawing when anything changed.</summary>
    public void Frame()
    {
        ProcessInput(App.Input);
        Update();
        if (_repaintRequested || Graphics.ScreenshotPending)
        {
            _repaintRequested = false;
            var regions = _dirty.Take([Root, Overlay], Scale, Metrics);
            // A screenshot needs a drawn frame; the window keeps the rest of the picture.
            if (regions is { Count: 0 } && Graphics.ScreenshotPending)
            {
                regions = null;
            }
            if (regions is not { Count: 0 })
            {
                LastDrawnRegions = regions;
                Renderer.Draw(regions);
                DrawnFrames++;
            }
        }
    }

    /// <summary>Brings styles, layout and transforms up to date (without drawing).</summary>
    public void Update()
    {
        var w = Width;
        var h = Height;
        if (w != _lastWidth || h != _lastHeight)
        {
            _lastWidth = w;
            _lastHeight = h;
            Root.MarkLayoutDirty();
            _dirty.AddEverything();
            _repaintRequested = true;
        }
        var laidOut = 0;
        for (var round = 0; round < 8; round++)
        {
            ResolveStyles();
            if (!_layoutRequested)
            {
                break;
            }
            _layoutRequested = false;
            _layout.Run(Root, w, h);
            laidOut += _layout.ArrangedCount;
            _transformsRequested = true;
            RaiseGeometryChanged(Root);
            if (round == 7 && (_layoutRequested || _styleRequested))
            {
                Log.Warning("UI: layout keeps changing (a geometry handler changes sizes every time); it continues next frame");
            }
        }
        LastLayoutCount = laidOut;
        if (_transformsRequested)
        {
            _transformsRequested = false;
            Root.UpdateWorldMatrix(System.Numerics.Matrix3x2.Identity, System.Numerics.Vector2.Zero);
        }
    }

    internal void RequestStyle()
    {
        _styleRequested = true;
        _repaintRequested = true;
    }

    internal void RequestLayout()
    {
        _layoutRequested = true;
        _repaintRequested = true;
    }

    internal void RequestTransforms()
    {
        _transformsRequested = true;
        _repaintRequested = true;
    }

    /// <summary>Asks for the whole of the next frame to be drawn.</summary>
    public void RequestRepaint()
    {
        _dirty.AddEverything();
        _repaintRequested = true;
    }

    /// <summary>Asks for the next frame to redraw where <paramref name="e"/> was and is.</summary>
    internal void RequestRepaint(Element e)
    {
        _dirty.Add(e);
        _repaintRequested = true;
    }

    /// <summary>Asks for the next frame to redraw the characters of <paramref name="e"/> that its new text changed.</summary>
    internal void RequestTextRepaint(Controls.TextElement e)
    {
        _dirty.AddText(e);
        _repaintRequested = true;
    }

    private void ResolveStyles()
    {
        if (!_styleRequested)
        {
            return;
        }
        _styleRequested = false;
        ResolveStyles(Root, null, new List<StyleSheet>(), force: false);
    }

    private static void ResolveStyles(Element e, ComputedStyle? parent, List<StyleSheet> scope, bool force)
    {
        var added = e.StyleSheets.Count;
        scope.AddRange(e.StyleSheets);
        if (force || e.StyleDirty)
        {
            e.StyleDirty = false;
            e.SetComputedStyle(StyleResolver.Compute(e, parent, scope));
            force = true;
        }
        e.DescendantStyleDirty = false;
        foreach (var c in e.HierarchyChildren)
        {
            if (force || c.StyleDirty || c.DescendantStyleDirty)
            {
                ResolveStyles(c, e.ResolvedStyle, scope, force);
            }
        }
        scope.RemoveRange(scope.Count - added, added);
    }

    private static void RaiseGeometryChanged(Element e)
    {
        if (e.LastReportedRect != e.LayoutRect)
        {
            var old = e.LastReportedRect;
            e.LastReportedRect = e.LayoutRect;
            e.SendEvent(new Events.GeometryChangedEvent { OldRect = old, NewRect = e.LayoutRect });
        }
        foreach (var c in e.HierarchyChildren.ToArray())
        {
            RaiseGeometryChanged(c);
        }
    }
}
