using System.Numerics;

namespace Kolvane.Engine.UI;

/// <summary>
/// Lines up the active children of its object in a row (or column), <see cref="spacing"/>
/// reference pixels apart, the whole row centred on the object's rectangle. Each child keeps
/// its size; the group sets its anchors to the centre and its anchored position. Runs after
/// the frame's updates, so children added during the frame are placed before it is drawn.
/// </summary>
public sealed class LayoutGroup : Behaviour
{
    public LayoutDirection direction = LayoutDirection.Horizontal;
    public float spacing = 10f;

    // The children being placed, reused: the layout runs every frame.
    private readonly List<RectTransform> _items = new();

    protected internal override void LateUpdate() => Apply();

    public void Apply()
    {
        var items = _items;
        items.Clear();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).gameObject;
            if (!c.activeSelf || c.IsDestroyed) continue;
            items.Add(c.GetComponent<RectTransform>() ?? c.AddComponent<RectTransform>());
        }
        if (items.Count == 0) return;
        var horizontal = direction == LayoutDirection.Horizontal;
        double extents = 0;
        foreach (var r in items) extents += Extent(r, horizontal);
        var total = (float)extents + spacing * (items.Count - 1);
        var cursor = -total / 2;
        foreach (var r in items)
        {
            var e = Extent(r, horizontal);
            r.anchor = new Vector2(0.5f, 0.5f);
            var along = cursor + e * (horizontal ? r.pivot.X : r.pivot.Y);
            r.anchoredPosition = horizontal ? new Vector2(along, 0) : new Vector2(0, along);
            cursor += e + spacing;
        }
        items.Clear();
    }

    private static float Extent(RectTransform r, bool horizontal) => horizontal ? r.sizeDelta.X : r.sizeDelta.Y;
}
