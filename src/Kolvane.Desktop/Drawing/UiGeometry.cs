using EColor = Kolvane.Engine.Color;
using Image = Kolvane.Engine.UI.Image;

namespace Kolvane.Desktop.Drawing;

/// <summary>How UI elements look beyond their rectangle: pressed buttons shrink, disabled ones grey out, images keep their shape.</summary>
internal static class UiGeometry
{
    /// <summary>A button being held shrinks a little, like a key going down.</summary>
    public static float PressScale(GameObject go)
    {
        var b = go.GetComponentInParent<Button>();
        return b is { IsPressed: true } ? 0.95f : 1f;
    }

    public static ScreenRect Pressed(UiElement e) => Pressed(e.rect, PressScale(e.gameObject));

    public static ScreenRect Pressed(ScreenRect rect, float k)
    {
        if (k == 1f) return rect;
        var c = rect.center;
        var s = rect.size * k;
        return new ScreenRect(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y);
    }

    public static EColor ImageTint(Image img)
    {
        var tint = img.color;
        if (img.gameObject.GetComponent<Button>() is { interactable: false }) tint = EColor.Lerp(tint, new EColor(0.6f, 0.6f, 0.65f, tint.a), 0.6f);
        return tint;
    }

    /// <summary>The sprite's drawn size in the element's rectangle: all of it, or the largest that keeps the sprite's shape.</summary>
    public static (float W, float H) FitSize(Image img, SpriteDefinition def, ScreenRect r)
    {
        var n = def.NaturalSize;
        if (!img.preserveAspect || n.X <= 0 || n.Y <= 0) return (r.width, r.height);
        var k = MathF.Min(r.width / n.X, r.height / n.Y);
        return (n.X * k, n.Y * k);
    }

    /// <summary>How much the element's tree scales it (the rectangle already carries it; glyphs must follow).</summary>
    public static float UiScale(UiElement e)
    {
        var s = 1f;
        for (var t = e.gameObject.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() != null) break;
            s *= MathF.Abs(t.localScale.Y);
        }
        return s;
    }
}
