using System.Numerics;

namespace Kolvane.Engine.Rendering;

/// <summary>
/// A still picture of the sprites a subtree showed at one moment, kept on the subtree's root
/// after the sprites themselves are gone (a level card's stage preview). The host draws it as
/// one picture at the root's transform, like a sprite of the root's own, and may keep it as one
/// texture: it never changes after it is taken.
/// </summary>
public sealed class StillPicture : Behaviour
{
    /// <summary>One sprite of the picture, in the root's local units (before the root's scale).</summary>
    public readonly record struct Stamp(string Sprite, Color Color, Vector2 Center, Vector2 Size, float Rotation, bool FlipX, bool FlipY, int SortingOrder);

    public int sortingOrder;

    private readonly List<Stamp> _stamps = new();

    /// <summary>The sprites in drawing order (lowest sorting order first, then in the tree's order).</summary>
    public IReadOnlyList<Stamp> stamps => _stamps;

    /// <summary>The corners of the box that holds every stamp, in the root's local units.</summary>
    public Vector2 min { get; private set; }
    public Vector2 max { get; private set; }

    public bool IsEmpty => _stamps.Count == 0;

    /// <summary>
    /// Takes the picture of what the children of <paramref name="root"/> show now (active,
    /// enabled sprite renderers with a sprite and some colour) onto the root's own
    /// <see cref="StillPicture"/>, which is added when missing. The root's own sprite is not
    /// part of it: it goes on drawing itself.
    /// </summary>
    public static StillPicture Capture(GameObject root)
    {
        var picture = root.GetComponent<StillPicture>() ?? root.AddComponent<StillPicture>();
        picture.Take();
        return picture;
    }

    private void Take()
    {
        _stamps.Clear();
        var found = new List<(int Order, int Seq, SpriteRenderer Renderer)>();
        for (var i = 0; i < transform.childCount; i++) Collect(transform.GetChild(i), found);
        found.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        var rootScale = transform.lossyScale;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var (_, _, s) in found)
        {
            var t = s.transform;
            var c = transform.InverseTransformPoint(t.position);
            var scale = t.lossyScale;
            var size = new Vector2(s.size.X * Ratio(scale.X, rootScale.X), s.size.Y * Ratio(scale.Y, rootScale.Y));
            var rotation = t.rotation - transform.rotation;
            var stamp = new Stamp(s.sprite, s.color, new Vector2(c.X, c.Y), size, rotation, s.flipX, s.flipY, s.sortingOrder);
            _stamps.Add(stamp);
            // The box of a turned sprite: its half diagonal bounds it every way.
            var half = rotation % 180f == 0f ? new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) / 2 : new Vector2(size.Length() / 2);
            lo = Vector2.Min(lo, stamp.Center - half);
            hi = Vector2.Max(hi, stamp.Center + half);
        }
        if (_stamps.Count == 0)
        {
            lo = hi = Vector2.Zero;
        }
        min = lo;
        max = hi;
    }

    private void Collect(Transform t, List<(int, int, SpriteRenderer)> into)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        foreach (var c in go.Components)
            if (c is SpriteRenderer { enabled: true, IsDestroyed: false } s && s.sprite.Length > 0 && s.color.a > 0)
                into.Add((s.sortingOrder, into.Count, s));
        for (var i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }

    private static float Ratio(float a, float b) => b == 0 ? 0 : a / b;
}
