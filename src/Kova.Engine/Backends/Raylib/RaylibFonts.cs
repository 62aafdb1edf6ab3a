using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kova.Engine.Backends.Raylib;

/// <summary>Font files rasterised at the pixel sizes they are drawn at, so text stays sharp from small to very large.</summary>
/// <remarks>
/// Each file is kept at a set of sizes: small sizes exactly, larger ones in steps. Up to 128 pixels a size holds
/// Latin-1 and the few symbols the texts use; above, only the characters drawn so far (a clock's digits), added on demand.
/// Widths come from one measuring size scaled linearly, so layout does not depend on the size text is drawn at.
/// </remarks>
internal sealed class RaylibFonts : IDisposable
{
    /// <summary>Line height of the font as a share of its em size (Inter: ascender plus descender).</summary>
    public const float LineHeightPerEm = 1.21f;

    private const int MeasureSize = 64;
    private const int FullSetLimit = 128;
    private static readonly int[] s_steps = [56, 64, 72, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384, 448, 512];
    // Dashes, minus, triangles, bullet, ellipsis, euro, typographic quotes and arrows; before the set that takes them.
    private static readonly int[] s_punctuation = [0x2014, 0x2013, 0x2212, 0x25B2, 0x25BC, 0x2022, 0x2026, 0x20AC, 0x2018, 0x2019, 0x201C, 0x201D, 0x2192, 0x2190];
    private static readonly int[] s_baseSet = BuildBaseSet();

    private readonly List<FontFile> _files = new();
    private readonly Dictionary<string, Task<RaylibFontAtlas.Raster>> _rasterising = new(StringComparer.Ordinal);

    /// <summary>Rasterises a file's measuring size on a worker thread; <see cref="Load"/> then only uploads it.</summary>
    public void Prefetch(string path)
    {
        if (!_files.Exists(f => f.Path == path) && !_rasterising.ContainsKey(path) && File.Exists(path))
        {
            _rasterising[path] = Task.Run(() => RaylibFontAtlas.Rasterize(path, MeasureSize, s_baseSet));
        }
    }

    /// <summary>A handle for the file, or -1 when it cannot be read.</summary>
    public int Load(string path)
    {
        var existing = _files.FindIndex(f => f.Path == path);
        if (existing >= 0)
        {
            return existing;
        }
        if (!File.Exists(path))
        {
            return -1;
        }
        var file = new FontFile(path);
        if (_rasterising.Remove(path, out var raster))
        {
            file.Put(MeasureSize, raster.GetAwaiter().GetResult());
        }
        var measure = file.Get(MeasureSize, s_baseSet);
        if (!RL.IsFontValid(measure) || measure.GlyphCount == 0 || measure.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            return -1;
        }
        _files.Add(file);
        return _files.Count - 1;
    }

    /// <summary>Width of a tabular digit: the widest of the ten at that line height.</summary>
    public float DigitAdvance(int font, float lineHeight)
    {
        var widest = 0f;
        for (var d = '0'; d <= '9'; d++)
        {
            widest = Math.Max(widest, _files[font].Advance(d));
        }
        return widest * lineHeight;
    }

    /// <summary>Advance of a character at a pixel line height.</summary>
    public float Advance(int font, int codepoint, float lineHeight) => _files[font].Advance(codepoint) * lineHeight;

    /// <summary>The raster of a font for drawing at a pixel line height, holding <paramref name="codepoint"/>.</summary>
    public Font ForDrawing(int font, float pixelHeight, int codepoint)
    {
        var size = Bucket(pixelHeight);
        var file = _files[font];
        if (size <= FullSetLimit)
        {
            return file.Get(size, s_baseSet);
        }
        return file.GetGrowing(size, codepoint);
    }

    /// <summary>The raster for a whole line when one size holds every character; null when a large size must grow first.</summary>
    public Font? ForLine(int font, float pixelHeight, string text)
    {
        var size = Bucket(pixelHeight);
        var file = _files[font];
        if (size <= FullSetLimit)
        {
            return file.Get(size, s_baseSet);
        }
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != ' ' && !file.Holds(size, rune.Value))
            {
                return null;
            }
        }
        return ForDrawing(font, pixelHeight, '0');
    }

    private static int Bucket(float pixelHeight)
    {
        var p = (int)MathF.Round(pixelHeight);
        if (p <= 48)
        {
            return Math.Max(8, p);
        }
        foreach (var s in s_steps)
        {
            if (s >= pixelHeight * 0.97f)
            {
                return s;
            }
        }
        return s_steps[^1];
    }

    private static int[] BuildBaseSet()
    {
        var set = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            set.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            set.Add(c);
        }
        set.AddRange(s_punctuation);
        return set.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _files)
        {
            f.Dispose();
        }
        _files.Clear();
        foreach (var raster in _rasterising.Values)
        {
            // A raster still being made is left to the process's end.
            if (raster.IsCompletedSuccessfully)
            {
                RaylibFontAtlas.Release(raster.Result);
            }
        }
        _rasterising.Clear();
    }

    private sealed class FontFile : IDisposable
    {
        private readonly Dictionary<int, Font> _bySize = new();
        private readonly Dictionary<int, SortedSet<int>> _growingSets = new();
        private readonly Dictionary<int, float> _advances = new();

        public FontFile(string path) => Path = path;

        /// <summary>Advance per pixel of line height, from the measuring size (a missing character counts as '?').</summary>
        public float Advance(int codepoint)
        {
            if (_advances.TryGetValue(codepoint, out var a))
            {
                return a;
            }
            var measure = Get(MeasureSize, s_baseSet);
            var advance = RL.GetGlyphInfo(measure, codepoint).AdvanceX;
            if (advance == 0 && codepoint != '?')
            {
                advance = RL.GetGlyphInfo(measure, '?').AdvanceX;
            }
            a = (float)advance / measure.BaseSize;
            _advances[codepoint] = a;
            return a;
        }

        /// <summary>True when the raster of a large size already holds the character.</summary>
        public bool Holds(int size, int codepoint) => _growingSets.TryGetValue(size, out var set) && set.Contains(codepoint) && _bySize.ContainsKey(size);

        public string Path { get; }

        public Font Get(int size, int[] codepoints)
        {
            if (!_bySize.TryGetValue(size, out var font))
            {
                font = LoadAt(size, codepoints);
                _bySize[size] = font;
            }
            return font;
        }

        public Font GetGrowing(int size, int codepoint)
        {
            if (!_growingSets.TryGetValue(size, out var set))
            {
                set = new SortedSet<int> { '?', ' ', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ':' };
                _growingSets[size] = set;
            }
            if (set.Add(codepoint) && _bySize.Remove(size, out var old))
            {
                RL.UnloadFont(old);
            }
            return Get(size, set.ToArray());
        }

        /// <summary>Takes a size rasterised elsewhere.</summary>
        public void Put(int size, RaylibFontAtlas.Raster raster) => _bySize[size] = Ready(RaylibFontAtlas.Upload(raster));

        private Font LoadAt(int size, int[] codepoints) => Ready(RaylibFontAtlas.Load(Path, size, codepoints));

        private static Font Ready(Font font)
        {
            if (font.GlyphCount == 0)
            {
                // An unreadable file draws in raylib's own font rather than through an empty one.
                return RL.GetFontDefault();
            }
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }

        public void Dispose()
        {
            foreach (var f in _bySize.Values)
            {
                RL.UnloadFont(f);
            }
            _bySize.Clear();
        }
    }
}
