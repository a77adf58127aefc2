using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kolvane.Desktop;

/// <summary>
/// The game's font as a glyph atlas that grows on demand. The shipped font covers thousands of
/// Chinese characters; rasterising all of them would cost seconds at start-up, so the atlas
/// holds ASCII plus every character some text has asked for, and is rebuilt (at most once a
/// frame) when a text brings new ones.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Glyph height in the atlas; smaller sizes come from mipmaps.</summary>
    public const int BaseSize = 96;

    private readonly byte[]? _fileData;
    private readonly string _fileType;
    private readonly SortedSet<int> _codepoints = new();
    private bool _dirty = true;
    private Font _font;
    private bool _loaded;

    public FontCache(string? fontPath)
    {
        for (var c = 0x20; c < 0x7F; c++) _codepoints.Add(c);
        foreach (var c in "·×—–…“”‘’•←→↑↓★☆✓✕°") _codepoints.Add(c);
        _fileType = Path.GetExtension(fontPath ?? ".otf").ToLowerInvariant();
        if (fontPath != null && File.Exists(fontPath)) _fileData = File.ReadAllBytes(fontPath);
    }

    public bool HasFile => _fileData != null;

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

    /// <summary>Rebuilds the atlas when new characters came in; call before drawing a frame.</summary>
    public void Prepare()
    {
        if (!_dirty) return;
        _dirty = false;
        if (_loaded && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_font);
        _loaded = true;
        if (_fileData == null)
        {
            _font = Raylib.GetFontDefault();
            return;
        }
        var cps = _codepoints.ToArray();
        _font = Raylib.LoadFontFromMemory(_fileType, _fileData, BaseSize, cps, cps.Length);
        if (_font.GlyphCount <= 0 || _font.Texture.Id == 0)
        {
            _font = Raylib.GetFontDefault();
            return;
        }
        var tex = _font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        _font.Texture = tex;
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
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
        if (_loaded && _fileData != null && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
