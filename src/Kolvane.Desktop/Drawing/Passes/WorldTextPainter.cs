using Raylib_cs;
using EColor = Kolvane.Engine.Color;

namespace Kolvane.Desktop.Drawing.Passes;

/// <summary>A text in the world (a speech bubble, a hint in a level), turned with its object, with an optional pill behind it.</summary>
internal sealed class WorldTextPainter
{
    public void Draw(DrawContext ctx, TextMesh m, Matrix3x2 world)
    {
        if (string.IsNullOrEmpty(m.text) || m.color.a <= 0) return;
        var t = m.transform;
        var pos = Vector2.Transform(new Vector2(t.position.X, t.position.Y), world);
        var (pxPerUnit, rotation, _) = DrawMath.OnScreen(t, world);
        var sizePx = m.characterSize * MathF.Abs(t.lossyScale.Y) * pxPerUnit;
        var outline = m.outlineColor.a > 0 ? m.outlineWidth * pxPerUnit : 0;
        if (m.backgroundColor.a > 0 && sizePx >= 1) DrawPill(ctx, m, pos, sizePx, rotation);
        ctx.Shaders.Textured();
        TextPainter.Draw(ctx.Fonts.Font, m.text, pos, sizePx, rotation, m.anchor, ShapeBatch.ToRaylib(m.color), ShapeBatch.ToRaylib(m.outlineColor), outline);
    }

    /// <summary>A rounded pill behind a world text, turned with it, with a soft shadow.</summary>
    private static void DrawPill(DrawContext ctx, TextMesh m, Vector2 anchorPoint, float sizePx, float rotation)
    {
        var size = Raylib.MeasureTextEx(ctx.Fonts.Font, m.text, sizePx, FontCache.Spacing(sizePx));
        var pad = m.backgroundPadding * sizePx;
        var origin = TextPainter.Origin(m.anchor, size);
        // The text's box centre, relative to its anchor point, turned with the text.
        var local = size / 2 - origin;
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        var center = anchorPoint + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        var box = size + new Vector2(pad * 2, pad * 1.2f);
        var batch = ctx.Batch;
        batch.Transform = Matrix3x2.Identity;
        // Screen space is y-down, so a clockwise turn on screen is a positive angle here.
        batch.RoundedRect(center + new Vector2(0, sizePx * 0.08f), box, box.Y / 2, rotation, ShapeBatch.ToRaylib(EColor.black.WithAlpha(0.18f * m.backgroundColor.a)));
        batch.RoundedRect(center, box, box.Y / 2, rotation, ShapeBatch.ToRaylib(m.backgroundColor));
    }
}
