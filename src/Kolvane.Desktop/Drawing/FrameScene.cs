using Transform = Kolvane.Engine.Transform;

namespace Kolvane.Desktop.Drawing;

/// <summary>
/// What a frame draws, collected once before drawing: the world drawables (sprites, lines,
/// ropes, world text, particles) in sorting order, the UI elements in drawing order, and the
/// world objects that sit under UI elements (stage previews on cards), which the UI pass draws
/// with the element they hang under. Every text found is handed to the font so its glyphs exist before drawing.
/// </summary>
internal sealed class FrameScene
{
    /// <summary>Ropes go under the climber's hands and body (their sprites sit at 15 and up).</summary>
    public const int RopeSortingOrder = 12;

    private readonly HashSet<GameObject> _uiWorldMembers = new();
    private int _seq;

    /// <summary>The world drawables outside any canvas, in drawing order.</summary>
    public List<Drawable> World { get; } = new(512);

    /// <summary>The UI elements of every shown canvas, bottom first.</summary>
    public List<UiElement> Ui { get; private set; } = new();

    public List<UiWorldGroup> UiWorld { get; } = new();

    /// <summary>The UI world groups by the object they hang from.</summary>
    public Dictionary<GameObject, UiWorldGroup> UiWorldByRoot { get; } = new();

    /// <summary>The UI world groups by the UI element they hang under (their root's parent).</summary>
    public Dictionary<GameObject, List<UiWorldGroup>> UiWorldByParent { get; } = new();

    private readonly List<GameObject> _goneParents = new();

    public void Collect(Engine.Engine engine, FontCache fonts)
    {
        World.Clear();
        _seq = 0;
        foreach (var root in engine.Roots)
            if (root.activeSelf && !root.IsDestroyed) Walk(root.transform, World, stopAtCanvas: true);
        Sort(World);
        foreach (var d in World)
            if (d.Item is TextMesh m) fonts.Require(m.text);
        CollectUi(engine, fonts);
    }

    private void CollectUi(Engine.Engine engine, FontCache fonts)
    {
        Ui = UiTree.DrawOrder(engine);
        UiWorld.Clear();
        UiWorldByRoot.Clear();
        _uiWorldMembers.Clear();
        // The lists are kept from frame to frame; those of elements that are gone go with them.
        foreach (var (element, groups) in UiWorldByParent)
        {
            if (element.IsDestroyed) _goneParents.Add(element);
            else groups.Clear();
        }
        foreach (var gone in _goneParents) UiWorldByParent.Remove(gone);
        _goneParents.Clear();
        foreach (var e in Ui)
        {
            if (e.graphic is Text t) fonts.Require(t.text);
            var go = e.gameObject;
            if (_uiWorldMembers.Contains(go) || go.GetComponent<RectTransform>() != null || go.GetComponent<Canvas>() != null) continue;
            var parent = go.transform.parent?.gameObject;
            if (parent == null || (parent.GetComponent<RectTransform>() == null && parent.GetComponent<Canvas>() == null)) continue;
            var items = new List<Drawable>();
            Walk(go.transform, items, stopAtCanvas: false);
            AddSubtree(go.transform);
            if (items.Count == 0) continue;
            if (!UiTree.TryWorldToScreen(go, Vector2.Zero, out var o)
                || !UiTree.TryWorldToScreen(go, Vector2.UnitX, out var ex)
                || !UiTree.TryWorldToScreen(go, Vector2.UnitY, out var ey)) continue;
            Sort(items);
            var g = new UiWorldGroup(go, new Matrix3x2(ex.X - o.X, ex.Y - o.Y, ey.X - o.X, ey.Y - o.Y, o.X, o.Y), items);
            UiWorld.Add(g);
            UiWorldByRoot[go] = g;
            if (!UiWorldByParent.TryGetValue(parent, out var siblings)) UiWorldByParent[parent] = siblings = new List<UiWorldGroup>();
            siblings.Add(g);
            foreach (var d in items)
                if (d.Item is TextMesh tm) fonts.Require(tm.text);
        }
    }

    private void AddSubtree(Transform t)
    {
        _uiWorldMembers.Add(t.gameObject);
        for (var i = 0; i < t.childCount; i++) AddSubtree(t.GetChild(i));
    }

    private static void Sort(List<Drawable> items) =>
        items.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));

    /// <summary>Gathers the world drawables of a subtree; objects under a canvas are left to the UI pass.</summary>
    private void Walk(Transform t, List<Drawable> into, bool stopAtCanvas)
    {
        var go = t.gameObject;
        if (stopAtCanvas && go.GetComponent<Canvas>() != null) return;
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed || c is not Behaviour { enabled: true } b) continue;
            switch (b)
            {
                case SpriteRenderer s: into.Add(new Drawable(s.sortingOrder, _seq++, s)); break;
                case LineRenderer l: into.Add(new Drawable(l.sortingOrder, _seq++, l)); break;
                case TextMesh m: into.Add(new Drawable(m.sortingOrder, _seq++, m)); break;
                case ParticleSystem p: into.Add(new Drawable(p.sortingOrder, _seq++, p)); break;
                case Rope r when r.isBuilt: into.Add(new Drawable(RopeSortingOrder, _seq++, r)); break;
                case StillPicture p: into.Add(new Drawable(p.sortingOrder, _seq++, p)); break;
            }
        }
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.activeSelf && !child.gameObject.IsDestroyed) Walk(child, into, stopAtCanvas);
        }
    }
}
