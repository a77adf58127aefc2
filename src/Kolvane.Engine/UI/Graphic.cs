namespace Kolvane.Engine.UI;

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
