namespace Kolvane.Desktop.Drawing.Passes;

/// <summary>
/// A world sprite: one quad from the atlas where the frame placed it, else (the first frame,
/// or a sprite the atlas can't hold) its shapes drawn one by one.
/// </summary>
internal sealed class SpritePainter
{
    public void Draw(DrawContext ctx, SpriteRenderer s, Matrix3x2 world)
    {
        if (ctx.Placements.TryGet(s, out var placed))
        {
            ctx.Sprites.Draw(placed.Entry, placed.Center, placed.W, placed.H, placed.Rotation, placed.Alpha);
            return;
        }
        if (ctx.Placements.LeftOut(s)) return; // culled, or too small to see
        var def = SpriteLibrary.For(ctx.Engine).Get(s.sprite);
        if (def == null || s.color.a <= 0) return;
        var t = s.transform;
        var scale = t.lossyScale;
        var w = s.size.X * scale.X;
        var h = s.size.Y * scale.Y;
        var pos = new Vector2(t.position.X, t.position.Y);
        var local = Matrix3x2.CreateRotation(t.rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(pos);
        SpriteShapes.Draw(ctx.Batch, def, s.color, w, h, s.flipX, s.flipY, local * world);
    }
}
