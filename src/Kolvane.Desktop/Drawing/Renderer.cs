using Raylib_cs;
using EColor = Kolvane.Engine.Color;
using RColor = Raylib_cs.Color;
using Transform = Kolvane.Engine.Transform;

namespace Kolvane.Desktop.Drawing;

/// <summary>
/// Draws one frame of the running engine into the window: the letterboxed logical screen, the
/// camera's background, every live world drawable (sprites, ropes and lines, world text,
/// particles) in sorting order, the UI canvases over it, then the screen effects.
/// </summary>
internal sealed partial class Renderer : IDisposable
{
    public static readonly RColor LetterboxColor = new(16, 18, 24, 255);

    private readonly FontCache _fonts;
    private readonly ShapeBatch _batch = new();
    private readonly List<Drawable> _items = new(512);
    private readonly List<Vector2> _scratch = new(256);
    private readonly SpriteCache _cache = new();
    private readonly Dictionary<Component, Placed> _placed = new();
    private readonly HashSet<Component> _uncached = new();
    private int _seq;
    private bool _firstFrame = true;
    private bool _cacheThisFrame;

    /// <summary>Where a cached sprite goes this frame (window pixels).</summary>
    private readonly record struct Placed(SpriteCache.Entry Entry, Vector2 Center, float W, float H, float Rotation, float Alpha);

    /// <summary>Draw sprites from the texture cache (true) or as shapes every frame (false).</summary>
    public bool UseCache { get; set; } = true;

    public int CachedSprites => _cache.Count;
    public int AtlasPages => _cache.Pages;

    public int CacheRenders { get; private set; }

    public Renderer(FontCache fonts) => _fonts = fonts;

    /// <summary>How many drawables the last frame drew.</summary>
    public int LastDrawn { get; private set; }

    public int LastVertices { get; private set; }


    private readonly record struct Drawable(int Order, int Seq, Component Item);

    /// <summary>Everything the frame needs to know about the window.</summary>
    public readonly record struct Frame(Engine.Engine Engine, Letterbox Box, CameraView Camera, Vector2 Shake, double Now);

    public void Draw(Engine.Engine engine, int windowWidth, int windowHeight, Vector2 shake)
    {
        var box = Letterbox.For(windowWidth, windowHeight);
        var camera = CameraSource.Current(engine);
        var f = new Frame(engine, box, camera, shake, engine.Clock.UnscaledTime);

        Collect(engine);
        foreach (var d in _items) RequireText(d.Item);
        RequireUiText(engine);
        _fonts.Prepare();
        if (_firstFrame) StartupClock.Mark("fonts");
        // Sprite textures are made before anything is drawn: making one switches the render target.
        PlaceSprites(f);
        if (_firstFrame) StartupClock.Mark("sprites");
        _firstFrame = false;

        Raylib.ClearBackground(LetterboxColor);
        Rlgl.DisableBackfaceCulling();
        // Everything is drawn with premultiplied alpha (shapes, cached sprites, the font atlas):
        // one blend mode means the frame goes out in very few batches.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.BeginScissorMode((int)box.OffsetX, (int)box.OffsetY, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));

        var glitch = BeginGlitch(f);
        DrawOpaqueBackground(f);
        // Water drops bend the picture behind them: without a glitch (which draws its own way) the
        // world goes to an off-screen target first, so the drops can show it through their lens.
        var lens = !glitch && HasDrops(f) && BeginOffscreen(f);
        if (lens) DrawOpaqueBackground(f);
        var world = WorldMatrix(f);
        foreach (var d in _items) DrawWorldItem(d.Item, f, world);
        if (lens) EndOffscreenWithLenses(f);
        else DrawWaterDrops(f);
        DrawUi(f);
        EndGlitch(f, glitch);

        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        LastDrawn = _items.Count;
        LastVertices = _batch.Vertices;
        CacheRenders += _cache.RenderedThisFrame;
        _batch.Vertices = 0;
    }

    /// <summary>The background covers the whole view: drawn without blending, it is the cheapest fill of the frame.</summary>
    private void DrawOpaqueBackground(in Frame f)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawBackground(f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>World units → window pixels (camera, then letterbox, then the shake offset).</summary>
    private static Matrix3x2 WorldMatrix(in Frame f) =>
        f.Camera.Matrix * f.Box.Matrix * Matrix3x2.CreateTranslation(f.Shake);

    /// <summary>Logical screen → window pixels. Only the world shakes with haptic pulses: the UI
    /// under the player's finger, the backdrop and drops on the lens stay put.</summary>
    private static Matrix3x2 ScreenMatrix(in Frame f) => f.Box.Matrix;

    private void Collect(Engine.Engine engine)
    {
        _items.Clear();
        _seq = 0;
        foreach (var root in engine.Roots)
            if (root.activeSelf && !root.IsDestroyed) Walk(root.transform, _items, stopAtCanvas: true);
        SortItems(_items);
    }

    private static void SortItems(List<Drawable> items) =>
        items.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));

    /// <summary>Gathers the world drawables of a subtree; objects under a canvas are left to the UI pass.</summary>
    private void Walk(Transform t, List<Drawable> into, bool stopAtCanvas)
    {
        var go = t.gameObject;
        if (stopAtCanvas && go.GetComponent<Canvas>() != null) return;
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed || c is not Behaviour { enabled: true } b) continue;
            switch (b)
            {
                case SpriteRenderer s: into.Add(new Drawable(s.sortingOrder, _seq++, s)); break;
                case LineRenderer l: into.Add(new Drawable(l.sortingOrder, _seq++, l)); break;
                case TextMesh m: into.Add(new Drawable(m.sortingOrder, _seq++, m)); break;
                case ParticleSystem p: into.Add(new Drawable(p.sortingOrder, _seq++, p)); break;
                case Rope r when r.isBuilt: into.Add(new Drawable(RopeSortingOrder, _seq++, r)); break;
            }
        }
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.activeSelf && !child.gameObject.IsDestroyed) Walk(child, into, stopAtCanvas);
        }
    }

    private void RequireText(Component c)
    {
        if (c is TextMesh m) _fonts.Require(m.text);
    }

    // ---- background -------------------------------------------------------------------

    private void DrawBackground(in Frame f)
    {
        _batch.Transform = ScreenMatrix(f);
        var min = new Vector2(-8, -8);
        var max = new Vector2(Screen.width + 8, Screen.height + 8);
        var gradient = FindGradient(f.Engine);
        if (gradient != null)
            _batch.RectGradient(min, max, ShapeBatch.ToRaylib(gradient.topColor), ShapeBatch.ToRaylib(gradient.bottomColor), yUp: false);
        else
        {
            // A faint vertical shading keeps a plain colour from looking flat.
            var c = f.Camera.Background;
            var top = EColor.Lerp(c, EColor.white, 0.10f);
            var bottom = EColor.Lerp(c, EColor.black, 0.06f);
            _batch.RectGradient(min, max, ShapeBatch.ToRaylib(top), ShapeBatch.ToRaylib(bottom), yUp: false);
        }
    }

    private static BackgroundGradient? FindGradient(Engine.Engine engine)
    {
        var cam = CameraSource.MainCamera();
        var g = cam?.gameObject.GetComponent<BackgroundGradient>();
        if (g is { enabled: true } && cam!.gameObject.activeInHierarchy) return g;
        if (cam != null) return null;
        foreach (var go in engine.AllObjects)
        {
            var bg = go.GetComponent<BackgroundGradient>();
            if (bg is { enabled: true } && go.activeInHierarchy) return bg;
        }
        return null;
    }

    // ---- world ------------------------------------------------------------------------

    private void DrawWorldItem(Component c, in Frame f, Matrix3x2 world)
    {
        switch (c)
        {
            case SpriteRenderer s: DrawSprite(s, f, world); break;
            case LineRenderer l: DrawLine(l, world); break;
            case TextMesh m: DrawTextMesh(m, f, world); break;
            case ParticleSystem p: DrawParticles(p, world); break;
            case Rope r: DrawRope(r, world); break;
        }
    }

    private void DrawSprite(SpriteRenderer s, in Frame f, Matrix3x2 world)
    {
        if (_placed.TryGetValue(s, out var placed))
        {
            _cache.Draw(placed.Entry, placed.Center, placed.W, placed.H, placed.Rotation, placed.Alpha);
            return;
        }
        if (_cacheThisFrame && !_uncached.Contains(s)) return; // culled, or too small to see
        var def = SpriteLibrary.For(f.Engine).Get(s.sprite);
        if (def == null || s.color.a <= 0) return;
        var t = s.transform;
        var scale = t.lossyScale;
        var w = s.size.X * scale.X;
        var h = s.size.Y * scale.Y;
        var pos = new Vector2(t.position.X, t.position.Y);
        var local = Matrix3x2.CreateRotation(t.rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(pos);
        DrawSpriteShapes(def, s.color, w, h, s.flipX, s.flipY, local * world);
    }

    /// <summary>Draws a sprite's shapes in a w×h box centred on the origin of <paramref name="m"/>.</summary>
    internal void DrawSpriteShapes(SpriteDefinition def, EColor tint, float w, float h, bool flipX, bool flipY, Matrix3x2 m)
    {
        if (w < 0) { w = -w; flipX = !flipX; }
        if (h < 0) { h = -h; flipY = !flipY; }
        if (w < 1e-6f || h < 1e-6f) return;
        _batch.Transform = m;
        var fx = flipX ? -1f : 1f;
        var fy = flipY ? -1f : 1f;
        var box = new Vector2(w * fx, h * fy);
        var minSide = MathF.Min(w, h);
        var mirrored = flipX != flipY;
        foreach (var shape in def.Shapes)
        {
            var color = ShapeBatch.ToRaylib(shape.Fill.Resolve(tint));
            if (color.A == 0) continue;
            var center = shape.Center * box + shape.Shift * minSide * new Vector2(fx, fy);
            switch (shape.Kind)
            {
                case SpriteShapeKind.Rect:
                    {
                        var size = shape.Inset is { } inset
                            ? new Vector2(MathF.Max(0, w - 2 * inset * minSide), MathF.Max(0, h - 2 * inset * minSide))
                            : shape.Size * new Vector2(w, h);
                        var rot = mirrored ? -shape.Rotation : shape.Rotation;
                        RColor? top = shape.TopFill is { } tf ? ShapeBatch.ToRaylib(tf.Resolve(tint)) : null;
                        if (top != null && flipY) (color, top) = (top.Value, color);
                        _batch.RoundedRect(center, size, shape.Radius * minSide, rot, color, top);
                        break;
                    }
                case SpriteShapeKind.Circle:
                    _batch.Ellipse(center, shape.Radii * new Vector2(w, h), 0, color);
                    break;
                case SpriteShapeKind.Polygon:
                    {
                        Span<Vector2> pts = shape.Points.Length <= 64 ? stackalloc Vector2[shape.Points.Length] : new Vector2[shape.Points.Length];
                        for (var i = 0; i < pts.Length; i++) pts[i] = shape.Points[i] * box;
                        _batch.Polygon(pts, color);
                        break;
                    }
                case SpriteShapeKind.Line:
                    {
                        Span<Vector2> pts = shape.Points.Length <= 64 ? stackalloc Vector2[shape.Points.Length] : new Vector2[shape.Points.Length];
                        for (var i = 0; i < pts.Length; i++) pts[i] = shape.Points[i] * box;
                        _batch.Polyline(pts, shape.Width * minSide, color);
                        break;
                    }
                case SpriteShapeKind.Arc:
                case SpriteShapeKind.Ring:
                    {
                        var from = shape.From;
                        var to = shape.To;
                        if (flipX) (from, to) = (180 - to, 180 - from);
                        if (flipY) (from, to) = (-to, -from);
                        var radius = shape.Radii.X * minSide;
                        if (shape.Kind == SpriteShapeKind.Ring) _batch.Ring(center, radius, shape.Width * minSide, color);
                        else _batch.Arc(center, radius, shape.Width * minSide, from, to, color);
                        break;
                    }
            }
        }
    }

    private readonly List<Vector2> _linePts = new(64);

    private void DrawLine(LineRenderer l, Matrix3x2 world)
    {
        if (l.points.Count < 2 || l.color.a <= 0 || l.width <= 0) return;
        _linePts.Clear();
        _linePts.AddRange(l.WorldPoints());
        DrawStroke(_linePts, l.width, l.color, l.edge, l.smooth, world);
    }

    /// <summary>Ropes go under the climber's hands and body (their sprites sit at 15 and up).</summary>
    public const int RopeSortingOrder = 12;

    private readonly List<Vector2> _run = new(64);

    /// <summary>A simulated rope: each stretch of untorn elements as a smooth thick line in the rope's colour.</summary>
    private void DrawRope(Rope r, Matrix3x2 world)
    {
        var pts = r.particlePositions;
        if (pts.Count < 2 || r.color.a <= 0 || r.width <= 0) return;
        _run.Clear();
        for (var i = 0; i < pts.Count; i++)
        {
            _run.Add(pts[i]);
            var endOfRun = i == pts.Count - 1 || r.IsElementTorn(i);
            if (!endOfRun) continue;
            if (_run.Count >= 2) DrawStroke(_run, r.width, r.color, 0.2f, true, world);
            _run.Clear();
        }
    }

    /// <summary>A thick line through points (world units), smoothed, with a darker edge.</summary>
    private void DrawStroke(List<Vector2> pts, float width, EColor color, float edge, bool smooth, Matrix3x2 world)
    {
        _scratch.Clear();
        _batch.Transform = world;
        if (smooth && pts.Count >= 3) CatmullRom(pts, _scratch, _batch.PixelScale);
        else _scratch.AddRange(pts);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_scratch);
        if (edge > 0)
        {
            var dark = EColor.Lerp(color, EColor.black, 0.35f);
            _batch.Polyline(span, width, ShapeBatch.ToRaylib(dark));
            // The core lies inside the darker edge: only the edge needs a soft rim.
            var feather = _batch.FeatherPixels;
            _batch.FeatherPixels = 0;
            _batch.Polyline(span, width * (1 - 2 * Math.Clamp(edge, 0, 0.45f)), ShapeBatch.ToRaylib(color));
            _batch.FeatherPixels = feather;
        }
        else _batch.Polyline(span, width, ShapeBatch.ToRaylib(color));
    }

    /// <summary>A Catmull-Rom curve through the points, each segment cut into pieces of about 12 pixels.</summary>
    internal static void CatmullRom(IReadOnlyList<Vector2> p, List<Vector2> output, float pixelsPerUnit)
    {
        output.Add(p[0]);
        for (var i = 0; i + 1 < p.Count; i++)
        {
            var p0 = p[Math.Max(0, i - 1)];
            var p1 = p[i];
            var p2 = p[i + 1];
            var p3 = p[Math.Min(p.Count - 1, i + 2)];
            var sub = Math.Clamp((int)MathF.Ceiling(Vector2.Distance(p1, p2) * pixelsPerUnit / 12f), 1, 8);
            for (var k = 1; k <= sub; k++)
            {
                var t = k / (float)sub;
                var t2 = t * t;
                var t3 = t2 * t;
                output.Add(0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3));
            }
        }
    }

    // ---- text ---------------------------------------------------------------------------

    private void DrawTextMesh(TextMesh m, in Frame f, Matrix3x2 world)
    {
        if (string.IsNullOrEmpty(m.text) || m.color.a <= 0) return;
        var t = m.transform;
        var pos = Vector2.Transform(new Vector2(t.position.X, t.position.Y), world);
        var (pxPerUnit, rotation, _) = OnScreen(t, world);
        var sizePx = m.characterSize * MathF.Abs(t.lossyScale.Y) * pxPerUnit;
        var outline = m.outlineColor.a > 0 ? m.outlineWidth * pxPerUnit : 0;
        if (m.backgroundColor.a > 0 && sizePx >= 1) DrawTextPill(m, pos, sizePx, rotation);
        DrawText(m.text, pos, sizePx, rotation, m.anchor, ShapeBatch.ToRaylib(m.color), ShapeBatch.ToRaylib(m.outlineColor), outline);
    }

    /// <summary>
    /// How an object's frame lands in the window under a world→window matrix: pixels per world
    /// unit, its turn in degrees clockwise on screen, and whether the mapping mirrors it.
    /// </summary>
    private static (float PixelsPerUnit, float Rotation, bool Mirrored) OnScreen(Transform t, Matrix3x2 world)
    {
        var (sin, cos) = MathF.SinCos(t.rotation * MathF.PI / 180f);
        var axis = Vector2.TransformNormal(new Vector2(cos, sin), world);
        var det = world.M11 * world.M22 - world.M12 * world.M21;
        // World space is y-up and the window y-down, so a faithful mapping has a negative determinant.
        return (axis.Length(), MathF.Atan2(axis.Y, axis.X) * 180f / MathF.PI, det > 0);
    }

    /// <summary>A rounded pill behind a world text, turned with it, with a soft shadow.</summary>
    private void DrawTextPill(TextMesh m, Vector2 anchorPoint, float sizePx, float rotation)
    {
        var size = Raylib.MeasureTextEx(_fonts.Font, m.text, sizePx, FontCache.Spacing(sizePx));
        var pad = m.backgroundPadding * sizePx;
        var origin = TextOrigin(m.anchor, size);
        // The text's box centre, relative to its anchor point, turned with the text.
        var local = size / 2 - origin;
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        var center = anchorPoint + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        var box = size + new Vector2(pad * 2, pad * 1.2f);
        _batch.Transform = Matrix3x2.Identity;
        // Screen space is y-down, so a clockwise turn on screen is a positive angle here.
        _batch.RoundedRect(center + new Vector2(0, sizePx * 0.08f), box, box.Y / 2, rotation, ShapeBatch.ToRaylib(EColor.black.WithAlpha(0.18f * m.backgroundColor.a)));
        _batch.RoundedRect(center, box, box.Y / 2, rotation, ShapeBatch.ToRaylib(m.backgroundColor));
    }

    private static Vector2 TextOrigin(TextAnchor anchor, Vector2 size) => anchor switch
    {
        TextAnchor.UpperLeft => new Vector2(0, 0),
        TextAnchor.UpperCenter => new Vector2(size.X / 2, 0),
        TextAnchor.UpperRight => new Vector2(size.X, 0),
        TextAnchor.MiddleLeft => new Vector2(0, size.Y / 2),
        TextAnchor.MiddleRight => new Vector2(size.X, size.Y / 2),
        TextAnchor.LowerLeft => new Vector2(0, size.Y),
        TextAnchor.LowerCenter => new Vector2(size.X / 2, size.Y),
        TextAnchor.LowerRight => new Vector2(size.X, size.Y),
        _ => size / 2,
    };

    /// <summary>Draws text at a window-pixel anchor point, rotated (degrees clockwise on screen).</summary>
    internal void DrawText(string text, Vector2 anchorPoint, float sizePx, float rotation, TextAnchor anchor, RColor color, RColor outlineColor, float outlinePx)
    {
        if (sizePx < 1f) return;
        var font = _fonts.Font;
        var spacing = FontCache.Spacing(sizePx);
        var size = Raylib.MeasureTextEx(font, text, sizePx, spacing);
        var origin = TextOrigin(anchor, size);
        if (outlinePx > 0.5f && outlineColor.A > 0)
        {
            // Four diagonal copies make the outline: each copy costs a full pass over the text's area.
            var o = Premul(outlineColor);
            var d = outlinePx * 0.85f;
            foreach (var offset in (ReadOnlySpan<Vector2>)[new(d, d), new(-d, d), new(d, -d), new(-d, -d)])
                Raylib.DrawTextPro(font, text, anchorPoint + offset, origin, rotation, sizePx, spacing, o);
            // A little more below, as a drop shadow.
            Raylib.DrawTextPro(font, text, anchorPoint + new Vector2(0, outlinePx * 1.6f), origin, rotation, sizePx, spacing, o);
        }
        Raylib.DrawTextPro(font, text, anchorPoint, origin, rotation, sizePx, spacing, Premul(color));
    }

    /// <summary>A colour for text and textures under the frame's premultiplied blending.</summary>
    internal static RColor Premul(RColor c) => new((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);

    /// <summary>Works out where each visible sprite goes and makes sure its texture exists.</summary>
    private void PlaceSprites(in Frame f)
    {
        _placed.Clear();
        _uncached.Clear();
        _cache.BeginFrame();
        _cacheThisFrame = UseCache && !_firstFrame;
        // The very first frame draws sprites as shapes: filling the atlas would hold up the first picture.
        if (!_cacheThisFrame) return;
        var lib = SpriteLibrary.For(f.Engine);
        var clears = _cache.Clears;
        PlaceAll(f, lib);
        if (_cache.Clears != clears)
        {
            // The atlas was emptied part way: place everything again so no sprite points at a cleared spot.
            _placed.Clear();
            _uncached.Clear();
            PlaceAll(f, lib);
        }
        _cache.Flush(this);
        var (tex, uv) = _cache.White;
        _batch.SetWhite(tex, uv);
    }

    private void PlaceAll(in Frame f, SpriteLibrary lib)
    {
        var world = WorldMatrix(f);
        var margin = 0.25f * MathF.Max(f.Box.Width, f.Box.Height);
        foreach (var d in _items)
            if (d.Item is SpriteRenderer s) PlaceSprite(s, f, lib, world, margin);
        foreach (var g in _uiWorld)
        {
            var m = g.ToScreen * ScreenMatrix(f);
            foreach (var d in g.Items)
                if (d.Item is SpriteRenderer s) PlaceSprite(s, f, lib, m, margin);
        }
        PlaceUiSprites(f, lib);
    }

    private void PlaceSprite(SpriteRenderer s, in Frame f, SpriteLibrary lib, Matrix3x2 world, float margin)
    {
        if (s.color.a <= 0) return;
        var def = lib.Get(s.sprite);
        if (def == null) return;
        var t = s.transform;
        var (pxPerUnit, rotation, mirrored) = OnScreen(t, world);
        var scale = t.lossyScale;
        var w = s.size.X * scale.X * pxPerUnit;
        var h = s.size.Y * scale.Y * pxPerUnit;
        var flipX = s.flipX ^ (w < 0);
        var flipY = s.flipY ^ (h < 0) ^ mirrored;
        w = MathF.Abs(w);
        h = MathF.Abs(h);
        var center = Vector2.Transform(new Vector2(t.position.X, t.position.Y), world);
        var reach = (w + h) * 0.75f;
        if (center.X + reach < f.Box.OffsetX - margin || center.X - reach > f.Box.OffsetX + f.Box.Width + margin
            || center.Y + reach < f.Box.OffsetY - margin || center.Y - reach > f.Box.OffsetY + f.Box.Height + margin) return;
        var entry = _cache.Get(def, s.color, flipX, flipY, w, h, this);
        if (entry == null)
        {
            _uncached.Add(s);
            return;
        }
        _placed[s] = new Placed(entry, center, w, h, rotation, s.color.a);
    }

    /// <summary>Draws a sprite's shapes while rendering into the atlas (plain white texture, no atlas sampling).</summary>
    internal void DrawSpriteShapesUnbatched(SpriteDefinition def, EColor tint, float w, float h, bool flipX, bool flipY, Matrix3x2 m)
    {
        _batch.SetWhite(0, Vector2.Zero);
        DrawSpriteShapes(def, tint, w, h, flipX, flipY, m);
    }

    public void Dispose()
    {
        _cache.Dispose();
        _fonts.Dispose();
        DisposeEffects();
    }
}
