/*
 * Draws the UI canvases of a frame: images, text, and world objects parented under UI elements.
 * RequireUiTextCore has to run first, because it rebuilds the element list and world groups that
 * the other passes read and asks the font cache for the glyphs they need. PlaceUiSprites then
 * looks up atlas entries for sprite images, and DrawUiCore walks the same list in order, using
 * those entries or drawing the sprite as shapes. Wrapped text layouts outlive the frame in a
 * dictionary; the element list and groups do not.
 */
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Image = Kolvane.Engine.Image;
using Transform = Kolvane.Engine.Transform;

namespace Kolvane.Desktop.Drawing;

internal sealed partial class Renderer
{
    private List<UiElement> _ui = new();
    /// <summary>
    /// Scratch list for wrapping one text, cleared before each use; the result is copied out before
    /// it is cached.
    /// </summary>
    private readonly List<string> _lines = new();
    /// <summary>
    /// Keyed by text, size in quarter pixels, wrap width in whole pixels (-1 for no wrapping) and
    /// font texture id, so a layout measured with another font texture is not reused.
    /// </summary>
    private readonly Dictionary<(string, int, int, uint), string[]> _wrapped = new();

    /// <summary>World objects placed under a UI element (stage previews on cards), drawn in the UI pass.</summary>
    private sealed record UiWorldGroup(GameObject Root, Matrix3x2 ToScreen, List<Drawable> Items);

    private readonly List<UiWorldGroup> _uiWorld = new();
    private readonly Dictionary<GameObject, UiWorldGroup> _uiWorldByRoot = new();
    /// <summary>
    /// Everything at or below a group root, including roots that gave no drawables, so a plain
    /// object deeper in such a tree is not taken as a second root.
    /// </summary>
    private readonly HashSet<GameObject> _uiWorldMembers = new();

    private void AddSubtree(Transform t)
    {
        _uiWorldMembers.Add(t.gameObject);
        for (var i = 0; i < t.childCount; i++) AddSubtree(t.GetChild(i));
    }

    partial void RequireUiTextCore(Engine.Engine engine)
    {
        _ui = UiTree.DrawOrder(engine);
        _uiWorld.Clear();
        _uiWorldByRoot.Clear();
        _uiWorldMembers.Clear();
        foreach (var e in _ui)
        {
            if (e.graphic is Text t) _fonts.Require(t.text);
            var go = e.gameObject;
            // A root is a plain object, with neither RectTransform nor Canvas, whose direct parent
            // has one of them and which is not already inside an earlier root's tree.
            if (_uiWorldMembers.Contains(go) || go.GetComponent<RectTransform>() != null || go.GetComponent<Canvas>() != null) continue;
            var parent = go.transform.parent?.gameObject;
            if (parent == null || (parent.GetComponent<RectTransform>() == null && parent.GetComponent<Canvas>() == null)) continue;
            var items = new List<Drawable>();
            Walk(go.transform, items, stopAtCanvas: false);
            // Runs before the empty check so that a tree without drawables is remembered too.
            AddSubtree(go.transform);
            if (items.Count == 0) continue;
            // Three mapped points fix the whole affine transform: the origin and the ends of the
            // two unit axes. If one cannot be mapped, the group is left out.
            if (!UiTree.TryWorldToScreen(go, Vector2.Zero, out var o)
                || !UiTree.TryWorldToScreen(go, Vector2.UnitX, out var ex)
                || !UiTree.TryWorldToScreen(go, Vector2.UnitY, out var ey)) continue;
            SortItems(items);
            // The rows are the axis images minus the origin, then the origin. With o = (100, 200),
            // ex = (150, 200) and ey = (100, 150), the point (1, 1) lands on (150, 150).
            var g = new UiWorldGroup(go, new Matrix3x2(ex.X - o.X, ex.Y - o.Y, ey.X - o.X, ey.Y - o.Y, o.X, o.Y), items);
            _uiWorld.Add(g);
            _uiWorldByRoot[go] = g;
            foreach (var d in items)
                if (d.Item is TextMesh tm) _fonts.Require(tm.text);
        }
    }

    partial void DrawUiCore(in Frame f)
    {
        if (_ui.Count == 0) return;
        var screen = ScreenMatrix(f);
        foreach (var e in _ui)
        {
            // The group is drawn when its root's turn comes in the list, so it keeps its place
            // between the UI elements before and after it.
            if (_uiWorldByRoot.TryGetValue(e.gameObject, out var g))
            {
                // Matrix3x2 applies the left factor first: world to UI units, then UI units to
                // window pixels.
                var m = g.ToScreen * screen;
                foreach (var d in g.Items) DrawWorldItem(d.Item, f, m);
                continue;
            }
            switch (e.graphic)
            {
                case Image img: DrawImage(img, e, f, screen); break;
                case Text txt: DrawUiText(txt, e, f, screen); break;
            }
        }
    }

    /// <summary>A button being held shrinks a little, like a key going down.</summary>
    private static float PressScale(GameObject go)
    {
        var b = go.GetComponentInParent<Button>();
        return b is { IsPressed: true } ? 0.95f : 1f;
    }

    private static ScreenRect Pressed(UiElement e) => Pressed(e.rect, PressScale(e.gameObject));

    /// <summary>
    /// Scales about the centre, so 200 x 100 at (10, 20) with k = 0.95 becomes 190 x 95 at (15,
    /// 22.5).
    /// </summary>
    private static ScreenRect Pressed(ScreenRect rect, float k)
    {
        if (k == 1f) return rect;
        var c = rect.center;
        var s = rect.size * k;
        return new ScreenRect(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y);
    }

    private static Engine.Color ImageTint(Image img)
    {
        var tint = img.color;
        // A disabled button moves 60% of the way to grey, so white becomes about (0.76, 0.76,
        // 0.79). The target carries the tint's own alpha, which therefore stays unchanged.
        if (img.gameObject.GetComponent<Button>() is { interactable: false }) tint = Engine.Color.Lerp(tint, new Engine.Color(0.6f, 0.6f, 0.65f, tint.a), 0.6f);
        return tint;
    }

    /// <summary>The sprite's drawn size in the element's rectangle: all of it, or the largest that keeps the sprite's shape.</summary>
    private static (float W, float H) FitSize(Image img, SpriteDefinition def, ScreenRect r)
    {
        var n = def.NaturalSize;
        if (!img.preserveAspect || n.X <= 0 || n.Y <= 0) return (r.width, r.height);
        // The tighter axis decides: a 2 x 1 sprite in a 100 x 100 rectangle gets k = 50 and is
        // drawn 100 x 50.
        var k = MathF.Min(r.width / n.X, r.height / n.Y);
        return (n.X * k, n.Y * k);
    }

    private void PlaceUiSprites(in Frame f, SpriteLibrary lib)
    {
        var screen = ScreenMatrix(f);
        foreach (var e in _ui)
        {
            if (e.graphic is not Image img || img.color.a <= 0 || string.IsNullOrEmpty(img.sprite)) continue;
            var def = lib.Get(img.sprite);
            if (def == null) continue;
            var r = Pressed(e);
            var (w, h) = FitSize(img, def, r);
            var tint = ImageTint(img);
            var entry = _cache.Get(def, tint, false, false, w * f.Box.Scale, h * f.Box.Scale, this);
            // Without an entry nothing goes into _placed, so DrawImage falls through to drawing
            // the sprite as shapes.
            if (entry == null)
            {
                _uncached.Add(img);
                continue;
            }
            _placed[img] = new Placed(entry, Vector2.Transform(r.center, screen), w * f.Box.Scale, h * f.Box.Scale, 0, tint.a);
        }
    }

    private void DrawImage(Image img, UiElement e, in Frame f, Matrix3x2 screen)
    {
        if (img.color.a <= 0) return;
        if (_placed.TryGetValue(img, out var placed))
        {
            _cache.Draw(placed.Entry, placed.Center, placed.W, placed.H, 0, placed.Alpha);
            return;
        }
        var r = Pressed(e);
        if (r.width <= 0 || r.height <= 0) return;
        var tint = ImageTint(img);
        if (string.IsNullOrEmpty(img.sprite))
        {
            _batch.Transform = screen;
            // The batch is shared, so its feather width is put back afterwards; otherwise later
            // shapes would lose their soft edges.
            var feather = _batch.FeatherPixels;
            _batch.FeatherPixels = 0; // axis-aligned: nothing to smooth
            _batch.RoundedRect(r.center, r.size, 0, 0, ShapeBatch.ToRaylib(tint));
            _batch.FeatherPixels = feather;
            return;
        }
        var def = SpriteLibrary.For(f.Engine).Get(img.sprite);
        if (def == null) return;
        var (w, h) = FitSize(img, def, r);
        // Sprite boxes are y-up; the screen is y-down.
        var m = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(r.center) * screen;
        DrawSpriteShapes(def, tint, w, h, false, false, m);
    }

    private void DrawUiText(Text t, UiElement e, in Frame f, Matrix3x2 screen)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.a <= 0) return;
        // One look-up of the button above serves both the rectangle and the glyph size.
        var k = PressScale(t.gameObject);
        var r = Pressed(e.rect, k);
        var scale = f.Box.Scale;
        var sizeLogical = t.fontSize * k;
        // Font size 20 on a held button (0.95), with a picture scale of 2 and no tree scaling,
        // gives 38 pixels.
        var sizePx = sizeLogical * scale * UiScale(e);
        if (sizePx < 1) return;
        var font = _fonts.Font;
        var spacing = FontCache.Spacing(sizePx);
        var maxWidthPx = r.width * scale;
        var key = (t.text, (int)MathF.Round(sizePx * 4), t.wrap ? (int)MathF.Round(maxWidthPx) : -1, font.Texture.Id);
        if (!_wrapped.TryGetValue(key, out var lines))
        {
            _lines.Clear();
            foreach (var para in t.text.Replace("\r\n", "\n").Split('\n'))
            {
                if (t.wrap && maxWidthPx > 0) Wrap(font, para, sizePx, spacing, maxWidthPx, _lines);
                else _lines.Add(para);
            }
            lines = _lines.ToArray();
            // Measuring is the costly part of text: layouts are kept until the set grows large.
            if (_wrapped.Count > 512) _wrapped.Clear();
            _wrapped[key] = lines;
        }
        var lineH = sizePx * 1.2f * MathF.Max(0.1f, t.lineSpacing);
        // Line spacing applies only between lines; the last counts its plain height. Three
        // 10-pixel lines with spacing 2 take 24 + 24 + 12 = 60.
        var blockH = lineH * (lines.Length - 1) + sizePx * 1.2f;
        var topLeft = Vector2.Transform(new Vector2(r.x, r.y), screen);
        var wPx = r.width * scale;
        var hPx = r.height * scale;
        // A block taller than its rectangle gives a negative offset for middle and lower
        // alignment, so it spills over the top: 60 in 40 starts at -10 when centred.
        var v = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => hPx - blockH,
            _ => (hPx - blockH) / 2,
        };
        var color = ShapeBatch.ToRaylib(t.color);
        // Text on a coloured button reads better with a soft shadow under it.
        var shadow = new RColor((byte)0, (byte)0, (byte)0, (byte)(t.color.a * 40));
        // The channel sum picks light text only: white gives 3, mid grey 1.5.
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
            // The tenth of the size centres the glyphs in a line box 1.2 times as high.
            var pos = topLeft + new Vector2(hx, v + i * lineH + sizePx * 0.1f);
            // Whole pixels keep the glyph texture from being sampled between texels.
            pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            if (onButton) Raylib.DrawTextEx(font, line, pos + new Vector2(0, MathF.Max(1, sizePx * 0.06f)), sizePx, spacing, Premul(shadow));
            Raylib.DrawTextEx(font, line, pos, sizePx, spacing, Premul(color));
        }
    }

    /// <summary>How much the element's tree scales it (the rectangle already carries it; glyphs must follow).</summary>
    private static float UiScale(UiElement e)
    {
        var s = 1f;
        for (var t = e.gameObject.transform; t != null; t = t.parent)
        {
            // Stops before the canvas's own scale is multiplied in.
            if (t.gameObject.GetComponent<Canvas>() != null) break;
            s *= MathF.Abs(t.localScale.Y);
        }
        return s;
    }

    /// <summary>Breaks a paragraph into lines that fit: at spaces for words, anywhere between Chinese characters.</summary>
    internal static void Wrap(Font font, string text, float size, float spacing, float maxWidth, List<string> lines)
    {
        if (text.Length == 0)
        {
            lines.Add("");
            return;
        }
        var start = 0;
        while (start < text.Length)
        {
            var lastBreak = -1;
            var end = start;
            var fitEnd = start;
            while (end < text.Length)
            {
                // Steps over a surrogate pair as one character, so measuring does not split it.
                var next = end + (char.IsHighSurrogate(text[end]) && end + 1 < text.Length ? 2 : 1);
                var piece = text[start..next];
                // A single char is accepted even when it is wider than the line, so the text still
                // advances.
                if (Raylib.MeasureTextEx(font, piece, size, spacing).X > maxWidth && next - start > 1) break;
                fitEnd = next;
                // A space is itself the cut point, while a CJK character stays on the line and the
                // cut falls after it.
                if (text[end] == ' ') lastBreak = end;
                else if (IsCjk(text[end])) lastBreak = next - 1;
                end = next;
            }
            if (fitEnd >= text.Length)
            {
                lines.Add(text[start..]);
                break;
            }
            int cut;
            // If "hello w" is all that fits of "hello world", the cut is at 5 and the next line
            // starts at 6, past the space. With no break point, the word is cut where it stops
            // fitting.
            if (lastBreak >= start && text[lastBreak] == ' ') cut = lastBreak;
            else if (lastBreak >= start && lastBreak + 1 <= fitEnd) cut = lastBreak + 1;
            else cut = Math.Max(fitEnd, start + 1);
            // Closing punctuation never starts a line.
            while (cut < text.Length && cut > start + 1 && "，。！？、；：）」』,.!?;:)".Contains(text[cut])) cut--;
            lines.Add(text[start..cut].TrimEnd());
            start = cut;
            while (start < text.Length && text[start] == ' ') start++;
        }
    }

    /// <summary>
    /// Tests one UTF-16 unit, so characters stored as surrogate pairs do not count as break points.
    /// </summary>
    private static bool IsCjk(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}
