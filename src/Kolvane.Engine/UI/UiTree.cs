using System.Numerics;

namespace Kolvane.Engine.UI;

/// <summary>Walks UI trees in drawing order (parents before children, children in order).</summary>
public static class UiTree
{
    /// <summary>The active elements under a canvas, the canvas itself first, in drawing order.</summary>
    public static List<UiElement> DrawOrder(Canvas canvas)
    {
        var list = new List<UiElement>();
        Walk(canvas.gameObject, RectTransform.UiMap.Identity, ScreenRect.FullScreen, list, isRoot: true);
        return list;
    }

    /// <summary>Every element of every shown canvas, bottom first: what the host draws after the world.</summary>
    public static List<UiElement> DrawOrder(Engine engine)
    {
        var list = new List<UiElement>();
        foreach (var c in Canvas.ShownCanvases(engine))
            Walk(c.gameObject, RectTransform.UiMap.Identity, ScreenRect.FullScreen, list, isRoot: true);
        return list;
    }

    /// <summary>Whether an object lies under a canvas (the host draws it in the UI pass, not through the camera).</summary>
    public static bool IsUnderCanvas(GameObject go) => go.GetComponentInParent<Canvas>() != null;

    /// <summary>
    /// For a world object placed under a UI element (a stage preview on a level card): the screen
    /// point of one of its world points. Below its nearest UI ancestor such an object is laid out
    /// in reference pixels with y up, from that ancestor's pivot, so a copy scaled by 30 shows one
    /// world unit as 30 pixels (times the UI scales above it). False when it is not under a canvas.
    /// </summary>
    public static bool TryWorldToScreen(GameObject go, Vector2 worldPoint, out Vector2 screenPoint)
    {
        screenPoint = default;
        GameObject? ui = null;
        for (var t = go.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<RectTransform>() == null && t.gameObject.GetComponent<Canvas>() == null) continue;
            ui = t.gameObject;
            break;
        }
        if (ui == null || !IsUnderCanvas(ui)) return false;
        var (local, map) = RectTransform.Resolve(ui);
        var rt = ui.GetComponent<RectTransform>();
        var pivot = rt == null || ui.GetComponent<Canvas>() != null
            ? local.center
            : new Vector2(local.x, local.y) + local.size * rt.pivot;
        var l = ui.transform.InverseTransformPoint(new Vector3(worldPoint, 0));
        screenPoint = map.Apply(pivot + new Vector2(l.X, -l.Y));
        return true;
    }

    private static void Walk(GameObject go, RectTransform.UiMap parentMap, ScreenRect parentLocal, List<UiElement> list, bool isRoot)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        ScreenRect local;
        RectTransform.UiMap map;
        if (isRoot)
        {
            local = ScreenRect.FullScreen;
            map = RectTransform.UiMap.Identity;
        }
        else
        {
            (local, map) = RectTransform.Place(go, parentLocal, parentMap);
        }
        var g = go.GetComponent<Graphic>();
        list.Add(new UiElement(go, map.Apply(local), g is { enabled: true } ? g : null));
        var t = go.transform;
        for (var i = 0; i < t.childCount; i++) Walk(t.GetChild(i).gameObject, map, local, list, false);
    }
}
