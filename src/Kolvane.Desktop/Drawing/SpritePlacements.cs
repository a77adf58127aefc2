namespace Kolvane.Desktop.Drawing;

/// <summary>
/// Before anything of a frame is drawn, works out where each visible sprite goes (world
/// sprites, sprites of the UI's world groups, UI images) and makes sure its texture is in the
/// atlas: making one switches the render target, which must not happen mid-frame. Sprites
/// out of view are left out; those the atlas can't hold are drawn as shapes instead.
/// </summary>
internal sealed class SpritePlacements
{
    private readonly Dictionary<Component, PlacedSprite> _placed = new();
    private readonly HashSet<Component> _uncached = new();
    private bool _cacheThisFrame;

    /// <summary>Where a sprite or image goes from the atlas this frame; false when it is drawn otherwise.</summary>
    public bool TryGet(Component c, out PlacedSprite placed) => _placed.TryGetValue(c, out placed);

    /// <summary>True for a world sprite this frame leaves out: the atlas was used and the sprite was
    /// neither placed nor too big for it (culled, or too small to see).</summary>
    public bool LeftOut(Component c) => _cacheThisFrame && !_uncached.Contains(c);

    /// <summary>Places this frame's sprites; with <paramref name="useAtlas"/> false every sprite is drawn as shapes.</summary>
    public void Place(DrawContext ctx, bool useAtlas)
    {
        _placed.Clear();
        _uncached.Clear();
        var cache = ctx.Sprites;
        cache.BeginFrame();
        _cacheThisFrame = useAtlas;
        if (!_cacheThisFrame) return;
        var lib = SpriteLibrary.For(ctx.Engine);
        var clears = cache.Clears;
        PlaceAll(ctx, lib);
        if (cache.Clears != clears)
        {
            // The atlas was emptied part way: place everything again so no sprite points at a cleared spot.
            _placed.Clear();
            _uncached.Clear();
            PlaceAll(ctx, lib);
        }
        cache.Flush(ctx.Batch);
        var (tex, uv) = cache.White;
        ctx.Batch.SetWhite(tex, uv);
    }

    private void PlaceAll(DrawContext ctx, SpriteLibrary lib)
    {
        var world = ctx.WorldMatrix;
        var margin = 0.25f * MathF.Max(ctx.Box.Width, ctx.Box.Height);
        foreach (var d in ctx.Scene.World)
            if (d.Item is SpriteRenderer s) PlaceSprite(s, ctx, lib, world, margin);
        foreach (var g in ctx.Scene.UiWorld)
        {
            var m = g.ToScreen * ctx.ScreenMatrix;
            foreach (var d in g.Items)
                if (d.Item is SpriteRenderer s) PlaceSprite(s, ctx, lib, m, margin);
        }
        PlaceUiImages(ctx, lib);
    }

    private void PlaceSprite(SpriteRenderer s, DrawContext ctx, SpriteLibrary lib, Matrix3x2 world, float margin)
    {
        if (s.color.a <= 0) return;
        var def = lib.Get(s.sprite);
        if (def == null) return;
        var t = s.transform;
        var (pxPerUnit, rotation, mirrored) = DrawMath.OnScreen(t, world);
        var scale = t.lossyScale;
        var w = s.size.X * scale.X * pxPerUnit;
        var h = s.size.Y * scale.Y * pxPerUnit;
        var flipX = s.flipX ^ (w < 0);
        var flipY = s.flipY ^ (h < 0) ^ mirrored;
        w = MathF.Abs(w);
        h = MathF.Abs(h);
        var center = Vector2.Transform(new Vector2(t.position.X, t.position.Y), world);
        var reach = (w + h) * 0.75f;
        var box = ctx.Box;
        if (center.X + reach < box.OffsetX - margin || center.X - reach > box.OffsetX + box.Width + margin
            || center.Y + reach < box.OffsetY - margin || center.Y - reach > box.OffsetY + box.Height + margin) return;
        var entry = ctx.Sprites.Get(def, s.color, flipX, flipY, w, h);
        if (entry == null)
        {
            _uncached.Add(s);
            return;
        }
        _placed[s] = new PlacedSprite(entry, center, w, h, rotation, s.color.a);
    }

    private void PlaceUiImages(DrawContext ctx, SpriteLibrary lib)
    {
        var screen = ctx.ScreenMatrix;
        var scale = ctx.Box.Scale;
        foreach (var e in ctx.Scene.Ui)
        {
            if (e.graphic is not Image img || img.color.a <= 0 || string.IsNullOrEmpty(img.sprite)) continue;
            var def = lib.Get(img.sprite);
            if (def == null) continue;
            var r = UiGeometry.Pressed(e);
            var (w, h) = UiGeometry.FitSize(img, def, r);
            var tint = UiGeometry.ImageTint(img);
            var entry = ctx.Sprites.Get(def, tint, false, false, w * scale, h * scale);
            if (entry == null)
            {
                _uncached.Add(img);
                continue;
            }
            _placed[img] = new PlacedSprite(entry, Vector2.Transform(r.center, screen), w * scale, h * scale, 0, tint.a);
        }
    }
}
