using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kolvane.Desktop.Drawing;

/// <summary>Text through the font atlas: placed by its anchor, turned, with an optional outline and drop shadow.</summary>
internal static class TextPainter
{
    /// <summary>Where a text of the given size is held, from its top left, for each anchor.</summary>
    public static Vector2 Origin(TextAnchor anchor, Vector2 size) => anchor switch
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
    public static void Draw(Font font, string text, Vector2 anchorPoint, float sizePx, float rotation, TextAnchor anchor, RColor color, RColor outlineColor, float outlinePx)
    {
        if (sizePx < 1f) return;
        var spacing = FontCache.Spacing(sizePx);
        var size = Raylib.MeasureTextEx(font, text, sizePx, spacing);
        var origin = Origin(anchor, size);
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
    public static RColor Premul(RColor c) => new((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);
}
