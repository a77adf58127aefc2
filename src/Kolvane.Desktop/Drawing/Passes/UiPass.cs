using Raylib_cs;
using RColor = Raylib_cs.Color;
using Image = Kolvane.Engine.UI.Image;

namespace Kolvane.Desktop.Drawing.Passes;

/// <summary>
/// The UI canvases over the world, bottom first, on the logical screen (the UI does not
/// shake): images from the atlas or as shapes, plain rectangles, wrapped and aligned text
/// (with a soft shadow on buttons), and the world objects placed under UI elements through
/// the world's painters, over the element's own graphic and under its UI children. Pressed
/// buttons shrink a little.
/// </summary>
internal sealed class UiPass(WorldPass world)
{
    private readonly List<string> _lines = new();
    private readonly Dictionary<(string, int, int, uint), string[]> _wrapped = new();

    public void Draw(DrawContext ctx)
    {
        var ui = ctx.Scene.Ui;
        if (ui.Count == 0) return;
        var screen = ctx.ScreenMatrix;
        foreach (var e in ui)
        {
            // World content under a UI element is drawn with that element, below.
            if (ctx.Scene.UiWorldByRoot.ContainsKey(e.gameObject)) continue;
            switch (e.graphic)
            {
                case Image img: DrawImage(ctx, img, e, screen); break;
                case Text txt: DrawText(ctx, txt, e, screen); break;
            }
            if (ctx.Scene.UiWorldByParent.TryGetValue(e.gameObject, out var groups) && groups.Count > 0) DrawWorldContent(ctx, groups, e, screen);
        }
    }

    /// <summary>
    /// The world content of a UI element (a card's stage preview): over the element's own
    /// graphic and under its UI children, with still pictures cut to the element's box.
    /// </summary>
    private void DrawWorldContent(DrawContext ctx, List<UiWorldGroup> groups, UiElement e, Matrix3x2 screen)
    {
        var a = Vector2.Transform(new Vector2(e.rect.x, e.rect.y), screen);
        var b = Vector2.Transform(new Vector2(e.rect.xMax, e.rect.yMax), screen);
        var clip = (Vector2.Min(a, b), Vector2.Max(a, b));
        foreach (var g in groups)
        {
            var m = g.ToScreen * screen;
            foreach (var d in g.Items) world.DrawItem(ctx, d.Item, m, clip);
        }
    }

    private static void DrawImage(DrawContext ctx, Image img, UiElement e, Matrix3x2 screen)
    {
        if (img.color.a <= 0) return;
        if (ctx.Placements.TryGet(img, out var placed))
        {
            ctx.Sprites.Draw(placed.Entry, placed.Center, placed.W, placed.H, 0, placed.Alpha);
            return;
        }
        var r = UiGeometry.Pressed(e);
        if (r.width <= 0 || r.height <= 0) return;
        var tint = UiGeometry.ImageTint(img);
        if (string.IsNullOrEmpty(img.sprite))
        {
            var batch = ctx.Batch;
            batch.Transform = screen;
            var feather = batch.FeatherPixels;
            batch.FeatherPixels = 0; // axis-aligned: nothing to smooth
            batch.RoundedRect(r.center, r.size, 0, 0, ShapeBatch.ToRaylib(tint));
            batch.FeatherPixels = feather;
            return;
        }
        var def = SpriteLibrary.For(ctx.Engine).Get(img.sprite);
        if (def == null) return;
        var (w, h) = UiGeometry.FitSize(img, def, r);
        // Sprite boxes are y-up; the screen is y-down.
        var m = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(r.center) * screen;
        SpriteShapes.Draw(ctx.Batch, def, tint, w, h, false, false, m);
    }

    private void DrawText(DrawContext ctx, Text t, UiElement e, Matrix3x2 screen)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.a <= 0) return;
        // One look-up of the button above serves both the rectangle and the glyph size.
        var k = UiGeometry.PressScale(t.gameObject);
        var r = UiGeometry.Pressed(e.rect, k);
        var scale = ctx.Box.Scale;
        var sizeLogical = t.fontSize * k;
        var sizePx = sizeLogical * scale * UiGeometry.UiScale(e);
        if (sizePx < 1) return;
        ctx.Shaders.Textured();
        var font = ctx.Fonts.Font;
        var spacing = FontCache.Spacing(sizePx);
        var maxWidthPx = r.width * scale;
        var key = (t.text, (int)MathF.Round(sizePx * 4), t.wrap ? (int)MathF.Round(maxWidthPx) : -1, font.Texture.Id);
        if (!_wrapped.TryGetValue(key, out var lines))
        {
            _lines.Clear();
            foreach (var para in t.text.Replace("\r\n", "\n").Split('\n'))
            {
                if (t.wrap && maxWidthPx > 0) TextWrap.Wrap(font, para, sizePx, spacing, maxWidthPx, _lines);
                else _lines.Add(para);
            }
            lines = _lines.ToArray();
            // Measuring is the costly part of text: layouts are kept until the set grows large.
            if (_wrapped.Count > 512) _wrapped.Clear();
            _wrapped[key] = lines;
        }
        var lineH = sizePx * 1.2f * MathF.Max(0.1f, t.lineSpacing);
        var blockH = lineH * (lines.Length - 1) + sizePx * 1.2f;
        var topLeft = Vector2.Transform(new Vector2(r.x, r.y), screen);
        var wPx = r.width * scale;
        var hPx = r.height * scale;
        var v = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => hPx - blockH,
            _ => (hPx - blockH) / 2,
        };
        var color = ShapeBatch.ToRaylib(t.color);
        // Text on a coloured button reads better with a soft shadow under it.
        var shadow = new RColor((byte)0, (byte)0, (byte)0, (byte)(t.color.a * 40));
        var onButton = t.gameObject.GetComponentInParent<Button>() != null && t.color.r + t.color.g + t.color.b > 2.2f;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var lw = Raylib.MeasureTextEx(font, line, sizePx, spacing).X;
            var hx = t.alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => wPx - lw,
                _ => (wPx - lw) / 2,
            };
            var pos = topLeft + new Vector2(hx, v + i * lineH + sizePx * 0.1f);
            pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            if (onButton) Raylib.DrawTextEx(font, line, pos + new Vector2(0, MathF.Max(1, sizePx * 0.06f)), sizePx, spacing, TextPainter.Premul(shadow));
            Raylib.DrawTextEx(font, line, pos, sizePx, spacing, TextPainter.Premul(color));
        }
    }
}
