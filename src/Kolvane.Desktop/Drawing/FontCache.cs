using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Kolvane.Desktop.Drawing;

/// <summary>
/// The game's font as a glyph atlas that grows on demand. The shipped font covers thousands of
/// Chinese characters; rasterising all of them would cost seconds, so the atlas holds ASCII,
/// a few symbols and every character found in the content's text files, rasterised on a worker
/// thread while the window opens, plus any character a text asks for later (the atlas is then
/// rebuilt, at most once a frame). The atlas is stored with premultiplied alpha, matching the
/// renderer's blending.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    /// <summary>Glyph height in the atlas; smaller sizes come from mipmaps.</summary>
    public const int BaseSize = 96;
    private const int Padding = 4;

    private readonly byte[]? _fileData;
    private readonly SortedSet<int> _codepoints = new();
    private bool _dirty = true;
    private Font _font;
    private bool _ownFont;
    private bool _loaded;
    private Task<Built?>? _preload;

    /// <summary>A rasterised glyph set with its atlas image (premultiplied, with mipmaps), ready to upload.</summary>
    private sealed class Built
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;
        public int[] Codepoints = [];

        public void Free()
        {
            if (Atlas.Data != null) Raylib.UnloadImage(Atlas);
            Atlas = default;
            if (Glyphs != null) Raylib.UnloadFontData(Glyphs, Count);
            Glyphs = null;
            if (Recs != null) Raylib.MemFree(Recs);
            Recs = null;
        }
    }

    public FontCache(string? fontPath, string? contentRoot = null)
    {
        for (var c = 0x20; c < 0x7F; c++) _codepoints.Add(c);
        foreach (var c in "·×—–…“”‘’•←→↑↓★☆✓✕°") _codepoints.Add(c);
        if (fontPath != null && File.Exists(fontPath)) _fileData = File.ReadAllBytes(fontPath);
        if (_fileData != null && contentRoot != null)
        {
            var data = _fileData;
            var initial = _codepoints.ToHashSet();
            _preload = Task.Run(() =>
            {
                var cps = new SortedSet<int>(initial);
                foreach (var cp in ContentCodepoints(contentRoot)) cps.Add(cp);
                return Build(data, cps.ToArray());
            });
        }
    }

    /// <summary>Every character (outside control codes) of the text files under the content folder.</summary>
    internal static IEnumerable<int> ContentCodepoints(string root)
    {
        var set = new HashSet<int>();
        foreach (var file in Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories))
        {
            var ext = Path.GetExtension(file);
            if (ext is not (".json" or ".txt")) continue;
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (IOException)
            {
                continue;
            }
            foreach (var r in text.EnumerateRunes())
                if (r.Value >= 0x20) set.Add(r.Value);
        }
        return set;
    }

    /// <summary>Rasterises the glyphs and packs them into a premultiplied atlas with its mipmaps (no GL calls: runs on any thread).</summary>
    private static Built? Build(byte[] data, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var gray = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        var built = new Built { Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Codepoints = codepoints };
        if (gray.Data == null || gray.Format != PixelFormat.UncompressedGrayAlpha)
        {
            if (gray.Data != null) Raylib.UnloadImage(gray);
            built.Free();
            return null;
        }
        built.Atlas = PremultipliedWithMips(gray);
        Raylib.UnloadImage(gray);
        return built;
    }

    /// <summary>
    /// White glyphs with coverage in alpha become premultiplied (colour = coverage),
    /// followed by a box-filtered mipmap chain, in one block the window library can upload.
    /// </summary>
    private static Image PremultipliedWithMips(Image gray)
    {
        // Gray-alpha pixels are shown as (gray, gray, gray, alpha): with gray = alpha the atlas is
        // premultiplied at half the size of RGBA.
        int w = gray.Width, h = gray.Height;
        var levels = 1;
        long total = (long)w * h * 2;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += (long)lw * lh * 2;
        }
        var dst = (byte*)Raylib.MemAlloc((uint)total);
        var src = (byte*)gray.Data;
        for (long i = 0, n = (long)w * h; i < n; i++)
        {
            var a = src[i * 2 + 1];
            dst[i * 2] = a;
            dst[i * 2 + 1] = a;
        }
        // Each level averages 2x2 coverage values of the one above.
        var prev = dst;
        int pw = w, ph = h;
        var next = dst + (long)w * h * 2;
        for (var l = 1; l < levels; l++)
        {
            var lw = Math.Max(1, pw / 2);
            var lh = Math.Max(1, ph / 2);
            for (var y = 0; y < lh; y++)
            {
                var y0 = Math.Min(ph - 1, y * 2);
                var y1 = Math.Min(ph - 1, y * 2 + 1);
                for (var x = 0; x < lw; x++)
                {
                    var x0 = Math.Min(pw - 1, x * 2);
                    var x1 = Math.Min(pw - 1, x * 2 + 1);
                    var v = (prev[(y0 * pw + x0) * 2] + prev[(y0 * pw + x1) * 2] + prev[(y1 * pw + x0) * 2] + prev[(y1 * pw + x1) * 2] + 2) >> 2;
                    var o = next + (y * lw + x) * 2;
                    o[0] = o[1] = (byte)v;
                }
            }
            prev = next;
            next += (long)lw * lh * 2;
            pw = lw;
            ph = lh;
        }
        return new Image { Data = dst, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Notes the characters of a text; they are in the atlas after the next <see cref="Prepare"/>.</summary>
    public void Require(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp < 0x20) continue;
            if (_codepoints.Add(cp)) _dirty = true;
        }
    }

    /// <summary>Builds or rebuilds the atlas when new characters came in; call before drawing a frame.</summary>
    public void Prepare()
    {
        if (!_dirty && _loaded) return;
        _dirty = false;
        if (_fileData == null)
        {
            _font = Raylib.GetFontDefault();
            _loaded = true;
            return;
        }
        Built? built = null;
        if (_preload != null)
        {
            built = _preload.Result;
            _preload = null;
            if (built != null)
            {
                foreach (var cp in built.Codepoints) _codepoints.Add(cp);
                // The worker's set covers everything asked so far unless a text brought something new.
                if (_codepoints.Count != built.Codepoints.Length)
                {
                    built.Free();
                    built = null;
                }
            }
        }
        built ??= Build(_fileData, _codepoints.ToArray());
        Install(built);
    }

    private void Install(Built? built)
    {
        Release();
        if (built == null)
        {
            _font = Raylib.GetFontDefault();
            _loaded = true;
            return;
        }
        var tex = Raylib.LoadTextureFromImage(built.Atlas);
        Raylib.UnloadImage(built.Atlas);
        built.Atlas = default;
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        _font = new Font { BaseSize = BaseSize, GlyphCount = built.Count, GlyphPadding = Padding, Texture = tex, Recs = built.Recs, Glyphs = built.Glyphs };
        _ownFont = true;
        _loaded = true;
    }

    private void Release()
    {
        if (_ownFont) Raylib.UnloadFont(_font);
        _ownFont = false;
    }

    public Font Font
    {
        get
        {
            if (!_loaded) Prepare();
            return _font;
        }
    }

    /// <summary>Letter spacing in pixels for a font size.</summary>
    public static float Spacing(float fontSize) => fontSize * 0.01f;

    public Vector2 Measure(string text, float fontSize) =>
        Raylib.MeasureTextEx(Font, text, fontSize, Spacing(fontSize));

    public void Dispose()
    {
        if (_preload != null)
        {
            try
            {
                _preload.Result?.Free();
            }
            catch (AggregateException)
            {
            }
            _preload = null;
        }
        Release();
        _loaded = false;
    }
}
