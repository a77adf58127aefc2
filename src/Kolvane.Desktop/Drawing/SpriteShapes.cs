/*
 * Turns a sprite definition's shapes, measured in fractions of the box or of its shorter side,
 * into ShapeBatch calls in list order, so later shapes cover earlier ones. Draw works in
 * coordinates centred on the box and leaves placement to the matrix. SpriteCache.Flush comes in
 * through DrawUnbatched, which turns the batch away from the atlas's white texel and then runs the
 * same Draw.
 */
using RColor = Raylib_cs.Color;
using EColor = Kolvane.Engine.Color;

namespace Kolvane.Desktop.Drawing;

/// <summary>A sprite definition's layered shapes, drawn through the shape batch.</summary>
internal static class SpriteShapes
{
    /// <summary>Draws a sprite's shapes in a w×h box centred on the origin of <paramref name="m"/>.</summary>
    public static void Draw(ShapeBatch batch, SpriteDefinition def, EColor tint, float w, float h, bool flipX, bool flipY, Matrix3x2 m)
    {
        // A negative size becomes a flip: w = -20 with flipX already set draws 20 wide and
        // unflipped.
        if (w < 0) { w = -w; flipX = !flipX; }
        if (h < 0) { h = -h; flipY = !flipY; }
        if (w < 1e-6f || h < 1e-6f) return;
        batch.Transform = m;
        var fx = flipX ? -1f : 1f;
        var fy = flipY ? -1f : 1f;
        // The signs mirror centres and points about the origin; sizes below use the unsigned w and
        // h.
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
                        // The inset is a fraction of the shorter side, taken off all round: a
                        // 100×50 box with inset 0.1 loses 5 per edge and gives 90×40. From 0.5 up
                        // the shorter side stops at 0.
                        var size = shape.Inset is { } inset
                            ? new Vector2(MathF.Max(0, w - 2 * inset * minSide), MathF.Max(0, h - 2 * inset * minSide))
                            : shape.Size * new Vector2(w, h);
                        // One flip reverses the direction of a turn; two flips make a half turn,
                        // which leaves a rectangle's angle valid.
                        var rot = mirrored ? -shape.Rotation : shape.Rotation;
                        RColor? top = shape.TopFill is { } tf ? ShapeBatch.ToRaylib(tf.Resolve(tint)) : null;
                        // RoundedRect isn't told about flips, so a vertical one is made by
                        // swapping the two fills.
                        if (top != null && flipY) (color, top) = (top.Value, color);
                        batch.RoundedRect(center, size, shape.Radius * minSide, rot, color, top);
                        break;
                    }
                case SpriteShapeKind.Circle:
                    batch.Ellipse(center, shape.Radii * new Vector2(w, h), 0, color);
                    break;
                case SpriteShapeKind.Polygon:
                    {
                        Span<Vector2> pts = shape.Points.Length <= 64 ? stackalloc Vector2[shape.Points.Length] : new Vector2[shape.Points.Length];
                        for (var i = 0; i < pts.Length; i++) pts[i] = shape.Points[i] * box;
                        batch.Polygon(pts, color);
                        break;
                    }
                case SpriteShapeKind.Line:
                    {
                        Span<Vector2> pts = shape.Points.Length <= 64 ? stackalloc Vector2[shape.Points.Length] : new Vector2[shape.Points.Length];
                        for (var i = 0; i < pts.Length; i++) pts[i] = shape.Points[i] * box;
                        batch.Polyline(pts, shape.Width * minSide, color);
                        break;
                    }
                case SpriteShapeKind.Arc:
                case SpriteShapeKind.Ring:
                    {
                        var from = shape.From;
                        var to = shape.To;
                        // Mirroring reverses an arc's direction, so the ends swap to keep their
                        // order: 30 to 90 becomes 90 to 150 under flipX, or -90 to -30 under
                        // flipY.
                        if (flipX) (from, to) = (180 - to, 180 - from);
                        if (flipY) (from, to) = (-to, -from);
                        var radius = shape.Radii.X * minSide;
                        if (shape.Kind == SpriteShapeKind.Ring) batch.Ring(center, radius, shape.Width * minSide, color);
                        else batch.Arc(center, radius, shape.Width * minSide, from, to, color);
                        break;
                    }
            }
        }
    }

    /// <summary>Draws a sprite's shapes while rendering into the atlas (plain white texture, no atlas sampling).</summary>
    public static void DrawUnbatched(ShapeBatch batch, SpriteDefinition def, EColor tint, float w, float h, bool flipX, bool flipY, Matrix3x2 m)
    {
        // The atlas page may be the render target now, and must not be sampled while drawn into.
        // SpritePlacements.Place sets the atlas's white texel again after the flush.
        batch.SetWhite(0, Vector2.Zero);
        Draw(batch, def, tint, w, h, flipX, flipY, m);
    }
}
