using Kolvane.Platform.Ads;
using EColor = Kolvane.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Kolvane.Desktop.Ads;

/// <summary>
/// Draws the layers of a house ad (rects, the game's sprites, ropes and wrapped texts) through a
/// page → window matrix, moving each layer by its motion at the ad's time.
/// </summary>
internal sealed class CreativePainter
{
    private readonly Dictionary<(string Text, int Size, int Width), string[]> _wrapped = new();
    private readonly List<string> _lines = new();
    private readonly List<Vector2> _points = new();

    public static RColor Colour(string? hex, float alpha = 1f)
    {
        if (!EColor.TryParseHex(hex, out var c)) c = EColor.white;
        return ShapeBatch.ToRaylib(c.WithAlpha(c.a * alpha));
    }

    /// <summary>
    /// Draws <paramref name="layers"/>; <paramref name="toWindow"/> maps page units to window
    /// pixels at <paramref name="pixelsPerUnit"/>. <paramref name="seconds"/> into an ad of
    /// <paramref name="length"/> seconds sets the motions.
    /// </summary>
    public void Draw(DrawContext ctx, IReadOnlyList<CreativeLayer> layers, Matrix3x2 toWindow, float pixelsPerUnit,
        float seconds, float length, string language)
    {
        var batch = ctx.Batch;
        var sprites = SpriteLibrary.For(ctx.Engine);
        foreach (var layer in layers)
        {
            var (dx, dy, degrees, scale) = layer.Motion?.At(seconds, length) ?? (0, 0, 0, 1);
            var center = new Vector2(layer.X + dx, layer.Y + dy);
            switch (layer.Type)
            {
                case "rect":
                    batch.Transform = toWindow;
                    batch.RoundedRect(center, new Vector2(layer.W, layer.H) * scale, layer.Radius * scale, layer.Rotation + degrees, Colour(layer.Color));
                    break;
                case "sprite":
                    {
                        var def = sprites.Get(layer.Sprite);
                        if (def == null) break;
                        EColor.TryParseHex(layer.Color, out var tint);
                        // Sprite boxes are y-up; pages are y-down, and a positive turn is clockwise on them.
                        var m = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateRotation((layer.Rotation + degrees) * MathF.PI / 180f)
                            * Matrix3x2.CreateTranslation(center) * toWindow;
                        SpriteShapes.Draw(batch, def, tint, layer.W * scale, layer.H * scale, false, false, m);
                        break;
                    }
                case "line":
                    {
                        _points.Clear();
                        for (var i = 0; i + 1 < layer.Points.Count; i += 2) _points.Add(new Vector2(layer.Points[i] + dx, layer.Points[i + 1] + dy));
                        if (_points.Count < 2) break;
                        batch.Transform = toWindow;
                        batch.Polyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points), layer.W, Colour(layer.Color));
                        break;
                    }
                case "text" when layer.Text != null:
                    DrawText(ctx, layer.Text.For(language), center, layer.Size * scale, layer.Width, layer.Align, layer.Color, toWindow, pixelsPerUnit);
                    break;
            }
        }
    }

    /// <summary>A text centred on a page point, wrapped to <paramref name="width"/> page units (0: one line).</summary>
    public void DrawText(DrawContext ctx, string text, Vector2 center, float size, float width, string align, string color,
        Matrix3x2 toWindow, float pixelsPerUnit)
    {
        if (string.IsNullOrEmpty(text)) return;
        var font = ctx.Fonts.Font;
        var sizePx = size * pixelsPerUnit;
        if (sizePx < 1) return;
        var spacing = FontCache.Spacing(sizePx);
        var key = (text, (int)MathF.Round(sizePx * 4), width > 0 ? (int)MathF.Round(width * pixelsPerUnit) : -1);
        if (!_wrapped.TryGetValue(key, out var lines))
        {
            _lines.Clear();
            if (width > 0) TextWrap.Wrap(font, text, sizePx, spacing, width * pixelsPerUnit, _lines);
            else _lines.Add(text);
            lines = _lines.ToArray();
            if (_wrapped.Count > 256) _wrapped.Clear();
            _wrapped[key] = lines;
        }
        var lineHeight = size * 1.18f;
        var top = center.Y - lineHeight * (lines.Length - 1) / 2;
        var (anchor, x) = align switch
        {
            "left" => (TextAnchor.MiddleLeft, center.X - width / 2),
            "right" => (TextAnchor.MiddleRight, center.X + width / 2),
            _ => (TextAnchor.MiddleCenter, center.X),
        };
        // Big light texts get a soft dark edge so they read on any background.
        var fill = Colour(color);
        var edge = sizePx >= 28 && fill.R + fill.G + fill.B > 560 ? MathF.Max(1, sizePx * 0.035f) : 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var at = Vector2.Transform(new Vector2(x, top + i * lineHeight), toWindow);
            TextPainter.Draw(font, lines[i], new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), sizePx, 0, anchor, fill,
                new RColor((byte)0, (byte)0, (byte)0, (byte)70), edge);
        }
    }
}
