using System.Numerics;

namespace Kolvane.Engine.UI;

/// <summary>
/// Placement of a UI element inside its parent's rectangle, in reference pixels with y down:
/// anchor (0, 0) is the parent's top-left corner, (1, 1) its bottom-right. With
/// <see cref="anchorMin"/> = <see cref="anchorMax"/> the element has the size
/// <see cref="sizeDelta"/> and its <see cref="pivot"/> sits <see cref="anchoredPosition"/> away
/// from the anchor point; with different anchors it stretches between them and
/// <see cref="sizeDelta"/> is added to the stretched size. The transform's local scale scales
/// the element (and its children) about its pivot; the transform's position is not used.
/// An element under a canvas without a RectTransform fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 anchor
    {
        set { anchorMin = value; anchorMax = value; }
    }

    /// <summary>The element's rectangle on the screen, with every scale above it applied.</summary>
    public ScreenRect screenRect => GetScreenRect(gameObject);

    /// <summary>The rectangle of any object on the screen (a canvas covers the whole screen).</summary>
    public static ScreenRect GetScreenRect(GameObject go)
    {
        var (local, map) = Resolve(go);
        return map.Apply(local);
    }

    /// <summary>
    /// Screen mapping: a point p of the element's layout space lands at origin + p × scale.
    /// </summary>
    internal readonly record struct UiMap(Vector2 Origin, Vector2 Scale)
    {
        public static readonly UiMap Identity = new(Vector2.Zero, Vector2.One);
        public Vector2 Apply(Vector2 p) => Origin + p * Scale;
        public ScreenRect Apply(ScreenRect r)
        {
            var a = Apply(new Vector2(r.x, r.y));
            var s = r.size * Scale;
            // A negative scale flips the rectangle; keep width and height positive.
            return new ScreenRect(s.X < 0 ? a.X + s.X : a.X, s.Y < 0 ? a.Y + s.Y : a.Y, MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    /// <summary>
    /// The element's layout rectangle (in the same space as its parent's) and the mapping of
    /// that space, including the element's own scale, to the screen.
    /// </summary>
    internal static (ScreenRect Local, UiMap Map) Resolve(GameObject go)
    {
        var parent = go.transform.parent;
        if (parent == null || go.GetComponent<Canvas>() != null)
            return (ScreenRect.FullScreen, UiMap.Identity);

        var (pl, pm) = Resolve(parent.gameObject);
        return Place(go, pl, pm);
    }

    /// <summary>Places an element in its parent's resolved layout rectangle and mapping.</summary>
    internal static (ScreenRect Local, UiMap Map) Place(GameObject go, ScreenRect pl, UiMap pm)
    {
        var rt = go.GetComponent<RectTransform>();
        Vector2 pivotPoint;
        ScreenRect local;
        if (rt == null)
        {
            local = pl;
            pivotPoint = pl.center;
        }
        else
        {
            var pmin = new Vector2(pl.x, pl.y);
            var amin = pmin + rt.anchorMin * pl.size;
            var amax = pmin + rt.anchorMax * pl.size;
            var size = amax - amin + rt.sizeDelta;
            pivotPoint = amin + (amax - amin) * rt.pivot + rt.anchoredPosition;
            var min = pivotPoint - size * rt.pivot;
            local = new ScreenRect(min.X, min.Y, size.X, size.Y);
        }
        var ls = go.transform.localScale;
        var s = new Vector2(ls.X, ls.Y);
        var map = new UiMap(pm.Origin + pm.Scale * (pivotPoint - pivotPoint * s), pm.Scale * s);
        return (local, map);
    }
}
