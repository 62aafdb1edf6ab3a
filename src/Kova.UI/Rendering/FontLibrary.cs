using Kova.Engine.Graphics;
using Kova.Engine.Logging;
using Kova.Engine.Storage;
using Kova.UI.Text;

namespace Kova.UI.Rendering;

/// <summary>Font files of the assets by family and weight ("Fonts/Inter-SemiBold.otf"), loaded once each.</summary>
public sealed class FontLibrary
{
    private static readonly (int Weight, string Name)[] s_weights =
    [
        (100, "Thin"), (200, "ExtraLight"), (300, "Light"), (400, "Regular"), (500, "Medium"), (600, "SemiBold"), (700, "Bold"), (800, "ExtraBold"), (900, "Black"),
    ];

    private readonly Dictionary<FontRequest, int> _handles = new();
    private readonly IGraphics _graphics;
    private readonly Resources _resources;

    /// <summary>A library loading font files of the assets through the graphics backend.</summary>
    public FontLibrary(IGraphics graphics, Resources resources)
    {
        _graphics = graphics;
        _resources = resources;
    }

    /// <summary>Starts reading every font file of the assets on worker threads, so that the first layout only uploads them.</summary>
    public void PrefetchAll()
    {
        var folder = _resources.FullPath("Fonts");
        if (!Directory.Exists(folder))
        {
            return;
        }
        foreach (var path in Directory.EnumerateFiles(folder).Where(p => p.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || p.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
        {
            _graphics.PrefetchFont(path);
        }
    }

    /// <summary>The graphics handle of a font: the nearest weight that exists, or -1 when the family has no file.</summary>
    public int Resolve(FontRequest font)
    {
        if (_handles.TryGetValue(font, out var h))
        {
            return h;
        }
        h = -1;
        foreach (var (_, name) in s_weights.OrderBy(w => Math.Abs(w.Weight - font.Weight)).ThenByDescending(w => w.Weight))
        {
            h = TryLoad(font.Family, name);
            if (h >= 0)
            {
                break;
            }
        }
        if (h < 0)
        {
            Log.Warning($"UI: no font file for {font.Family} {font.Weight}");
        }
        _handles[font] = h;
        return h;
    }

    private int TryLoad(string family, string weight)
    {
        foreach (var ext in new[] { ".ttf", ".otf" })
        {
            var path = _resources.FullPath($"Fonts/{family}-{weight}{ext}");
            if (File.Exists(path))
            {
                var handle = _graphics.LoadFont(path);
                if (handle >= 0)
                {
                    return handle;
                }
            }
        }
        return -1;
    }
}
