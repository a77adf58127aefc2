namespace Kolvane.Engine.UI;

/// <summary>
/// The root of a UI tree in screen space: it covers the whole logical screen (portrait
/// 1080×1920 reference pixels; the host scales that surface to the window). Canvases are drawn
/// over the world, lowest <see cref="sortingOrder"/> first (equal orders in creation order),
/// and a disabled canvas neither draws nor takes presses.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;

    /// <summary>
    /// Takes input even while a modal panel holds it elsewhere (<see cref="EventSystem.modalRoot"/>):
    /// for tools drawn over everything, such as the debug overlay.
    /// </summary>
    public bool aboveModal;

    // A canvas brings the UI's share of the pointer into play.
    protected internal override void Awake() => EventSystem.For(gameObject.Owner);

    /// <summary>Whether this canvas is drawn and hit: active, enabled and not under another canvas.</summary>
    public bool IsShown => isActiveAndEnabled && (transform.parent == null || transform.parent.gameObject.GetComponentInParent<Canvas>() == null);

    /// <summary>The root canvases to draw, bottom first.</summary>
    public static List<Canvas> ShownCanvases(Engine engine)
    {
        var list = new List<Canvas>();
        foreach (var c in engine.Objects.FindObjectsOfType<Canvas>(false))
        {
            if (!c.IsShown) continue;
            // Insertion by order (a handful of canvases, asked for every frame): equal orders
            // keep creation order.
            var at = list.Count;
            while (at > 0 && list[at - 1].sortingOrder > c.sortingOrder) at--;
            list.Insert(at, c);
        }
        return list;
    }
}
