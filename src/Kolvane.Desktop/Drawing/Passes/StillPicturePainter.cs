using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kolvane.Desktop.Drawing.Passes;

/// <summary>
/// Draws <see cref="StillPicture"/>s (the stage previews of the home screen's cards). A picture
/// never changes, so each is drawn once into a texture of its own, at a little more than the
/// size it is first seen at, and from then on costs one quad a frame however many sprites it
/// holds. It is drawn anew only when it is shown larger than its texture, and the texture goes
/// with the picture. Pictures out of sight are not drawn at all.
/// </summary>
internal sealed class StillPicturePainter : IDisposable
{
    /// <summary>The texture is made this much larger than needed, so a card seen at the side (0.72 of its focused size) keeps it in focus.</summary>
    private const float Headroom = 1.45f;

    private const int MaxSide = 4096;
    private const int Pad = 2;

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public float PixelsPerUnit;
        public int W, H;
    }

    private readonly Dictionary<StillPicture, Entry> _entries = new();
    private readonly List<StillPicture> _gone = new();

    /// <summary>Pictures drawn into their textures so far.</summary>
    public int Renders { get; private set; }

    public int Count => _entries.Count;

    /// <summary>Where a still picture's units go in the world: its object's scale, turn and position.</summary>
    public static Matrix3x2 PictureMatrix(StillPicture p)
    {
        var t = p.transform;
        var s = t.lossyScale;
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(t.rotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(t.position.X, t.position.Y);
    }

    /// <summary>Window pixels per picture unit under a picture-to-window matrix.</summary>
    private static float PixelsPerUnit(Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    /// <summary>Where the picture's box lands in the window (its axis-aligned bounds).</summary>
    private static (Vector2 Min, Vector2 Max) WindowBox(StillPicture p, Matrix3x2 m)
    {
        var a = Vector2.Transform(p.min, m);
        var b = Vector2.Transform(p.max, m);
        var c = Vector2.Transform(new Vector2(p.min.X, p.max.Y), m);
        var d = Vector2.Transform(new Vector2(p.max.X, p.min.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static bool Visible(StillPicture p, Matrix3x2 m, Letterbox box)
    {
        var (lo, hi) = WindowBox(p, m);
        return hi.X >= box.OffsetX && lo.X <= box.OffsetX + box.Width && hi.Y >= box.OffsetY && lo.Y <= box.OffsetY + box.Height;
    }

    /// <summary>
    /// Makes sure a picture about to be drawn through <paramref name="m"/> (picture units →
    /// window pixels) has a texture sharp enough. Call before the frame's drawing starts: making
    /// a texture switches the render target.
    /// </summary>
    public void Prepare(DrawContext ctx, StillPicture p, Matrix3x2 m)
    {
        if (p.IsEmpty || !Visible(p, m, ctx.Box))
        {
            return;
        }
        var need = PixelsPerUnit(m);
        if (_entries.TryGetValue(p, out var e) && e.PixelsPerUnit >= need * 0.999f)
        {
            return;
        }
        var size = p.max - p.min;
        var ppu = need * Headroom;
        var longest = MathF.Max(size.X, size.Y) * ppu + 2 * Pad;
        if (longest > MaxSide)
        {
            ppu *= (MaxSide - 2 * Pad) / (longest - 2 * Pad);
        }
        var w = Math.Max(1, (int)MathF.Ceiling(size.X * ppu) + 2 * Pad);
        var h = Math.Max(1, (int)MathF.Ceiling(size.Y * ppu) + 2 * Pad);
        if (e != null)
        {
            Raylib.UnloadRenderTexture(e.Target);
        }
        var target = Raylib.LoadRenderTexture(w, h);
        if (target.Id == 0)
        {
            _entries.Remove(p);
            return;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        e = new Entry { Target = target, PixelsPerUnit = ppu, W = w, H = h };
        _entries[p] = e;
        Render(ctx, p, e);
    }

    private void Render(DrawContext ctx, StillPicture p, Entry e)
    {
        var sprites = SpriteLibrary.For(ctx.Engine);
        // Plain white for the shapes: the atlas is not sampled while drawing into another target.
        ctx.Batch.SetWhite(0, Vector2.Zero);
        Raylib.BeginTextureMode(e.Target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.DisableBackfaceCulling();
        // Shapes come premultiplied, so the texture holds premultiplied colour like the atlas.
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        // Picture units (y up) → texture pixels (y down), the box's top-left corner at the pad.
        var toTexture = Matrix3x2.CreateTranslation(-p.min.X, -p.max.Y) * Matrix3x2.CreateScale(e.PixelsPerUnit, -e.PixelsPerUnit)
            * Matrix3x2.CreateTranslation(Pad, Pad);
        foreach (var s in p.stamps)
        {
            var def = sprites.Get(s.Sprite);
            if (def == null)
            {
                continue;
            }
            var local = Matrix3x2.CreateRotation(s.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(s.Center);
            SpriteShapes.Draw(ctx.Batch, def, s.Color, s.Size.X, s.Size.Y, s.FlipX, s.FlipY, local * toTexture);
        }
        Raylib.EndTextureMode();
        Renders++;
    }

    /// <summary>
    /// Puts a prepared picture on screen through <paramref name="m"/>, cut to <paramref name="clip"/>
    /// (window pixels) when given; with premultiplied blending. An unprepared picture draws nothing.
    /// </summary>
    public void Draw(StillPicture p, Matrix3x2 m, float alpha, (Vector2 Min, Vector2 Max)? clip)
    {
        // The shape batch and the texture share rlgl's batch: the draw order stays as called.
        if (!_entries.TryGetValue(p, out var e))
        {
            return;
        }
        var a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        var tint = new RColor(a, a, a, a);
        var ppuX = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var turned = MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f;
        // The texture's top-left corner is the pad outside the box's top-left corner.
        var padUnits = Pad / e.PixelsPerUnit;
        var corner = new Vector2(p.min.X - padUnits, p.max.Y + padUnits);
        if (turned)
        {
            var origin = Vector2.Transform(corner, m);
            var angle = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
            var k = ppuX / e.PixelsPerUnit;
            Raylib.DrawTexturePro(e.Target.Texture, new Rectangle(0, 0, e.W, -e.H), new Rectangle(origin.X, origin.Y, e.W * k, e.H * k), Vector2.Zero, angle, tint);
            return;
        }
        var topLeft = Vector2.Transform(corner, m);
        var scale = new Vector2(m.M11, m.M22) / new Vector2(e.PixelsPerUnit, -e.PixelsPerUnit);
        var dest = new Rectangle(topLeft.X, topLeft.Y, e.W * scale.X, e.H * scale.Y);
        var src = new Rectangle(0, 0, e.W, e.H);
        if (clip is { } c && !Cut(ref dest, ref src, c))
        {
            return;
        }
        // Render targets are stored bottom-up: the source rectangle is flipped back.
        var flipped = new Rectangle(src.X, e.H - src.Y - src.Height, src.Width, -src.Height);
        Raylib.DrawTexturePro(e.Target.Texture, flipped, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>Cuts a destination rectangle (and its source) to a clip box; false when nothing is left.</summary>
    private static bool Cut(ref Rectangle dest, ref Rectangle src, (Vector2 Min, Vector2 Max) clip)
    {
        if (dest.Width <= 0 || dest.Height <= 0)
        {
            return false;
        }
        var x0 = MathF.Max(dest.X, clip.Min.X);
        var y0 = MathF.Max(dest.Y, clip.Min.Y);
        var x1 = MathF.Min(dest.X + dest.Width, clip.Max.X);
        var y1 = MathF.Min(dest.Y + dest.Height, clip.Max.Y);
        if (x1 <= x0 || y1 <= y0)
        {
            return false;
        }
        var sx = src.Width / dest.Width;
        var sy = src.Height / dest.Height;
        src = new Rectangle(src.X + (x0 - dest.X) * sx, src.Y + (y0 - dest.Y) * sy, (x1 - x0) * sx, (y1 - y0) * sy);
        dest = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>Lets go of the textures of pictures that are gone.</summary>
    public void EndFrame()
    {
        foreach (var p in _entries.Keys)
        {
            if (p.IsDestroyed)
            {
                _gone.Add(p);
            }
        }
        foreach (var p in _gone)
        {
            Raylib.UnloadRenderTexture(_entries[p].Target);
            _entries.Remove(p);
        }
        _gone.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            Raylib.UnloadRenderTexture(e.Target);
        }
        _entries.Clear();
    }
}
