using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kolvane.Desktop.Drawing;

/// <summary>
/// Sprites drawn once into shared atlas textures and then put on screen as single quads. A
/// sprite is many layered shapes; from the atlas it costs one quad instead of hundreds of
/// triangles, paints each pixel once, and consecutive sprites (and plain shapes, which use
/// the atlas's white corner) share one draw call. Entries are keyed by definition, tint
/// colour, flips and the on-screen size rounded up to 1/8 octave, rendered at twice that size
/// (the downscale smooths the edges) with premultiplied alpha. When the atlas is full it is
/// cleared and refilled with what the frame needs.
/// <para>
/// Where texture copies are available the pages are plain textures: new entries are drawn into
/// one shared render target and copied from there into their page. Sampling a page that had
/// been a render target made software GL send the frame drawn so far and wait for it, mid-frame,
/// whenever the rasteriser still counted that page among its render targets (a page drawn into
/// long before could stay counted): a stall of milliseconds on every frame that drew from it.
/// </para>
/// </summary>
internal sealed class SpriteCache(GlCalls gl, FrameShaders shaders) : IDisposable
{
    private const int Supersample = 2;
    private const int PageSize = 2048;
    private const int MaxPages = 3;
    private const int Gutter = 2;
    /// <summary>A white square in the first page's corner: plain shapes sample it.</summary>
    private const int WhiteSize = 8;

    private readonly record struct Key(SpriteDefinition Def, uint Rgb, bool FlipX, bool FlipY, int QW, int QH);

    public sealed class Entry
    {
        public int Page;
        /// <summary>The entry's rectangle in its page (pixels from the page's top left).</summary>
        public int X, Y, W, H;
        /// <summary>The sprite's box size in atlas pixels.</summary>
        public float BoxW, BoxH;
        /// <summary>Where the box's centre lies in the rectangle (pixels from its top left).</summary>
        public float CenterX, CenterY;
    }

    private sealed class Page
    {
        /// <summary>What entries are drawn into: the page's own target, or the shared one whose drawing is copied into <see cref="Texture"/>.</summary>
        public RenderTexture2D Target;
        public bool OwnTarget;
        /// <summary>What sprites are drawn from.</summary>
        public Texture2D Texture;
        public readonly List<(int Y, int H, int X)> Shelves = new();
        public int NextShelfY;
    }

    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Page> _pages = new();
    private RenderTexture2D _shared;
    private readonly HashSet<Key> _usedThisFrame = new();
    private readonly List<(Entry Entry, SpriteDefinition Def, Kolvane.Engine.Color Tint, bool FlipX, bool FlipY)> _pending = new();

    public int Count => _entries.Count;
    public int Pages => _pages.Count;
    public int RenderedThisFrame { get; private set; }
    public int Clears { get; private set; }

    public void BeginFrame()
    {
        RenderedThisFrame = 0;
        _usedThisFrame.Clear();
    }

    /// <summary>The texture id and coordinates of a white texel for plain shapes (0 before the atlas exists).</summary>
    public (uint Texture, Vector2 Uv) White => _pages.Count == 0
        ? (0u, Vector2.Zero)
        : (_pages[0].Texture.Id, new Vector2(WhiteSize / 2f / PageSize, 1f - WhiteSize / 2f / PageSize));

    private static int Quant(float px) => (int)MathF.Ceiling(MathF.Log2(MathF.Max(4f, px)) * 8f);
    private static float Dequant(int q) => MathF.Pow(2f, q / 8f);

    /// <summary>
    /// The entry for a sprite drawn <paramref name="wPx"/> × <paramref name="hPx"/> window pixels,
    /// rendering it now when missing; null when it can't be cached (drawn as shapes instead).
    /// Call outside any other texture or scissor mode.
    /// </summary>
    public Entry? Get(SpriteDefinition def, Kolvane.Engine.Color tint, bool flipX, bool flipY, float wPx, float hPx)
    {
        if (!(wPx >= 0.5f) || !(hPx >= 0.5f) || wPx > 4000 || hPx > 4000) return null;
        var rgb = ((uint)Byte(tint.r) << 16) | ((uint)Byte(tint.g) << 8) | Byte(tint.b);
        var ss = MathF.Max(wPx, hPx) * 1.3f * Supersample > PageSize / 2 ? 1 : Supersample;
        var key = new Key(def, rgb, flipX, flipY, Quant(wPx * ss), Quant(hPx * ss));
        if (_entries.TryGetValue(key, out var e))
        {
            _usedThisFrame.Add(key);
            return e;
        }
        var bw = Dequant(key.QW);
        var bh = Dequant(key.QH);
        var (minX, minY, maxX, maxY) = Bounds(def, bw, bh, flipX, flipY);
        var w = (int)MathF.Ceiling(maxX - minX) + 2 * Gutter;
        var h = (int)MathF.Ceiling(maxY - minY) + 2 * Gutter;
        if (w > PageSize || h > PageSize) return null;
        if (!Allocate(w, h, out var page, out var x, out var y))
        {
            // Full: start over, unless this frame alone filled it (then the rest go uncached).
            if (_usedThisFrame.Count > 0 && _entries.Count > 0 && _usedThisFrame.Count >= _entries.Count / 2) return null;
            ClearAll();
            if (!Allocate(w, h, out page, out x, out y)) return null;
        }
        e = new Entry { Page = page, X = x, Y = y, W = w, H = h, BoxW = bw, BoxH = bh, CenterX = -minX + Gutter, CenterY = maxY + Gutter };
        // Drawn in Flush with the frame's other new entries: switching render targets is costly.
        _pending.Add((e, def, tint.WithAlpha(1f), flipX, flipY));
        _entries[key] = e;
        _usedThisFrame.Add(key);
        RenderedThisFrame++;
        return e;
    }

    /// <summary>Draws the entries made since the last call into the atlas, one render-target switch per page.</summary>
    public void Flush(ShapeBatch batch)
    {
        if (_pending.Count == 0) return;
        foreach (var group in _pending.GroupBy(p => p.Entry.Page))
        {
            var page = _pages[group.Key];
            Raylib.BeginTextureMode(page.Target);
            Rlgl.DisableBackfaceCulling();
            // The shared target holds other pages' entries where this page's go: clear those spots first.
            if (!page.OwnTarget)
                foreach (var p in group) ClearSpot(p.Entry);
            // Shapes come premultiplied, so the atlas holds premultiplied colour.
            Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
            foreach (var (e, def, tint, flipX, flipY) in group)
            {
                var m = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(e.X + e.CenterX, e.Y + e.CenterY);
                SpriteShapes.DrawUnbatched(batch, def, tint, e.BoxW, e.BoxH, flipX, flipY, m);
            }
            Raylib.EndTextureMode();
            if (!page.OwnTarget)
                foreach (var p in group) gl.CopyTexture(page.Target.Texture.Id, page.Texture.Id, p.Entry.X, GlRow(p.Entry), p.Entry.W, p.Entry.H);
        }
        _pending.Clear();
    }

    /// <summary>The first row of an entry as GL counts a render target's rows (from the bottom).</summary>
    private static int GlRow(Entry e) => PageSize - e.Y - e.H;

    /// <summary>Clears an entry's rectangle of the bound render target to transparent.</summary>
    private void ClearSpot(Entry e)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(e.X, GlRow(e), e.W, e.H);
        gl.ClearColor(new RColor(0, 0, 0, 0));
        Rlgl.DisableScissorTest();
    }

    private bool Allocate(int w, int h, out int pageIndex, out int x, out int y)
    {
        for (pageIndex = 0; pageIndex < MaxPages; pageIndex++)
        {
            if (pageIndex == _pages.Count && !AddPage()) break;
            var p = _pages[pageIndex];
            for (var i = 0; i < p.Shelves.Count; i++)
            {
                var (sy, sh, sx) = p.Shelves[i];
                // A shelf takes items up to its height, and not much smaller ones (they waste rows).
                if (h > sh || h < sh * 0.6f || sx + w > PageSize) continue;
                p.Shelves[i] = (sy, sh, sx + w);
                x = sx;
                y = sy;
                return true;
            }
            if (p.NextShelfY + h <= PageSize)
            {
                y = p.NextShelfY;
                x = pageIndex == 0 && y == 0 ? WhiteSize + Gutter : 0;
                if (x + w <= PageSize)
                {
                    p.Shelves.Add((y, h, x + w));
                    p.NextShelfY += h;
                    return true;
                }
            }
        }
        pageIndex = -1;
        x = y = 0;
        return false;
    }

    private unsafe bool AddPage()
    {
        if (_pages.Count >= MaxPages) return false;
        Page page;
        if (gl.CanCopyTextures && (_shared.Id != 0 || (_shared = LoadColorTarget(PageSize, PageSize)).Id != 0))
        {
            var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0) return false;
            page = new Page { Target = _shared, Texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } };
        }
        else
        {
            var rt = LoadColorTarget(PageSize, PageSize);
            if (rt.Id == 0) return false;
            page = new Page { Target = rt, OwnTarget = true, Texture = rt.Texture };
        }
        Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(page.Texture, TextureWrap.Clamp);
        _pages.Add(page);
        ClearPage(_pages.Count - 1);
        return true;
    }

    /// <summary>A render target with a colour texture only: the atlas needs no depth buffer, and
    /// leaving it out saves allocating and clearing one at start-up.</summary>
    private static unsafe RenderTexture2D LoadColorTarget(int w, int h)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Raylib.LoadRenderTexture(w, h);
        Rlgl.EnableFramebuffer(fbo);
        var tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(tex);
            return Raylib.LoadRenderTexture(w, h);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private void ClearPage(int index)
    {
        var p = _pages[index];
        p.Shelves.Clear();
        p.NextShelfY = 0;
        Raylib.BeginTextureMode(p.Target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        if (index == 0) Raylib.DrawRectangle(0, 0, WhiteSize, WhiteSize, RColor.White);
        Raylib.EndTextureMode();
        if (!p.OwnTarget) gl.CopyTexture(p.Target.Texture.Id, p.Texture.Id, 0, 0, PageSize, PageSize);
    }

    private void ClearAll()
    {
        Clears++;
        _entries.Clear();
        _pending.Clear();
        for (var i = 0; i < _pages.Count; i++) ClearPage(i);
    }

    /// <summary>What a sprite's shapes cover, drawn in a w×h box centred on the origin (y up), with flips.</summary>
    internal static (float MinX, float MinY, float MaxX, float MaxY) Bounds(SpriteDefinition def, float w, float h, bool flipX, bool flipY)
    {
        float minX = -w / 2, maxX = w / 2, minY = -h / 2, maxY = h / 2;
        var box = new Vector2(w, h);
        var minSide = MathF.Min(w, h);
        void Grow(Vector2 p, Vector2 ext)
        {
            minX = MathF.Min(minX, p.X - ext.X);
            maxX = MathF.Max(maxX, p.X + ext.X);
            minY = MathF.Min(minY, p.Y - ext.Y);
            maxY = MathF.Max(maxY, p.Y + ext.Y);
        }
        foreach (var sh in def.Shapes)
        {
            var c = sh.Center * box + sh.Shift * minSide;
            switch (sh.Kind)
            {
                case SpriteShapeKind.Rect:
                    {
                        var half = sh.Inset is { } inset ? new Vector2(w, h) / 2 - new Vector2(inset * minSide) : sh.Size * box / 2;
                        Grow(c, sh.Rotation != 0 ? new Vector2(half.Length()) : half);
                        break;
                    }
                case SpriteShapeKind.Circle: Grow(c, sh.Radii * box); break;
                case SpriteShapeKind.Polygon:
                    foreach (var p in sh.Points) Grow(p * box, Vector2.Zero);
                    break;
                case SpriteShapeKind.Line:
                    foreach (var p in sh.Points) Grow(p * box, new Vector2(sh.Width * minSide / 2));
                    break;
                default: Grow(c, new Vector2(sh.Radii.X * minSide + sh.Width * minSide / 2)); break;
            }
        }
        if (flipX) (minX, maxX) = (-maxX, -minX);
        if (flipY) (minY, maxY) = (-maxY, -minY);
        return (minX, minY, maxX, maxY);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Puts an entry on screen: its box centred at <paramref name="center"/> (window pixels),
    /// <paramref name="wPx"/> × <paramref name="hPx"/> big, turned <paramref name="rotation"/>
    /// degrees clockwise, with an alpha factor. Expects the premultiplied blend mode; leaves the
    /// frame's untextured shader first.
    /// </summary>
    public void Draw(Entry e, Vector2 center, float wPx, float hPx, float rotation, float alpha)
    {
        shaders.Textured();
        var sx = wPx / e.BoxW;
        var sy = hPx / e.BoxH;
        var tex = _pages[e.Page].Texture;
        var dw = e.W * sx;
        var dh = e.H * sy;
        var a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        // Render targets are stored bottom-up: the source rectangle is mirrored and flipped back.
        var src = new Rectangle(e.X, PageSize - e.Y - e.H, e.W, -e.H);
        Raylib.DrawTexturePro(tex, src, new Rectangle(center.X, center.Y, dw, dh), new Vector2(e.CenterX * sx, e.CenterY * sy), rotation, new RColor(a, a, a, a));
    }

    public void Dispose()
    {
        foreach (var p in _pages)
        {
            if (p.OwnTarget) Raylib.UnloadRenderTexture(p.Target);
            else Rlgl.UnloadTexture(p.Texture.Id);
        }
        if (_shared.Id != 0) Raylib.UnloadRenderTexture(_shared);
        _shared = default;
        _pages.Clear();
        _entries.Clear();
    }
}
