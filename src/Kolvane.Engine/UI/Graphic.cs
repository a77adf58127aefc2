namespace Kolvane.Engine;

/// <summary>
/// A visible UI element with a colour. A graphic takes presses (and keeps them from the world
/// below) when <see cref="raycastTarget"/> is set and it is not fully transparent.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>Alpha at or below which a graphic lets presses through.</summary>
    public const float HitAlphaThreshold = 0.01f;

    /// <summary>Whether a press at this screen point lands on this graphic.</summary>
    public bool Hits(ScreenRect rect, System.Numerics.Vector2 screenPoint) =>
        raycastTarget && isActiveAndEnabled && color.a > HitAlphaThreshold && rect.Contains(screenPoint);
}

/// <summary>
/// A UI image: the named sprite definition stretched over the element's rectangle and tinted by
/// <see cref="Graphic.color"/>; with no sprite, a plain rectangle of that colour.
/// </summary>
public sealed class Image : Graphic
{
    public string sprite = "";

    /// <summary>Keep the sprite's natural aspect ratio inside the rectangle.</summary>
    public bool preserveAspect;
}

/// <summary>A UI text label, laid out inside the element's rectangle.</summary>
public sealed class Text : Graphic
{
    public string text = "";

    /// <summary>Glyph height in reference pixels.</summary>
    public int fontSize = 48;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Wrap lines at the rectangle's width.</summary>
    public bool wrap = true;

    public float lineSpacing = 1f;

    public Text() => raycastTarget = false;
}
