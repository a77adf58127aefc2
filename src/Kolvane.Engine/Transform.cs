/*
 * Stores only local values and works out world ones on each read by climbing the parent links;
 * world setters convert back to local through the parent. A child's position calls its parent's
 * TransformPoint, which reads the parent's own position, and so on up to the root. Setters and
 * SetParent end in Touch, which raises Version through the whole subtree. SetParent alone changes
 * the links, keeping parent, the child lists and the scene's root list in step.
 */
using System.Numerics;

namespace Kolvane.Engine;

/// <summary>
/// Position, rotation (degrees about the z axis) and scale of a scene object, local to its
/// parent, with ordered children. World values compose along the parent chain.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject go) => gameObject = go;

    public GameObject gameObject { get; }
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Transform? parent { get; private set; }

    /// <summary>Bumped whenever this transform's world placement may have changed.</summary>
    public int Version { get; private set; }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// This is the live list, not a copy: reparenting a child while enumerating it makes the
    /// enumerator throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>A descendant by name, or by a path "A/B" of child names.</summary>
    public Transform? Find(string path)
    {
        // Each part is matched against direct children only and the first match wins. Empty parts
        // and "." are skipped, so "" gives this transform, and ".." at a root stays there.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..") { t = t.parent ?? t; continue; }
            Transform? next = null;
            foreach (var c in t._children)
                if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A transform counts as its own child here, which lets SetParent refuse itself as a parent
    /// too.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // A cycle would make the walks up the parent chain endless.
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException("a transform cannot become a child of its own descendant");
        // Read before the links change, because these getters go through the old parent.
        var wasActive = gameObject.activeInHierarchy;
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        if (parent != null) parent._children.Remove(this);
        else gameObject.Owner.Objects.RemoveRoot(gameObject);
        parent = newParent;
        if (parent != null) parent._children.Add(this);
        else gameObject.Owner.Objects.AddRoot(gameObject);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = parent?.lossyScale ?? Vector3.One;
            // Scale has no world setter, so it is divided out per axis: world 2 under a parent of
            // 4 becomes 0.5.
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        // Needed even when the local values are kept, since the new parent alone can move the
        // subtree.
        Touch();
        var nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive) gameObject.Owner.Objects.OnHierarchyActiveChanged(gameObject, nowActive);
    }

    /// <summary>
    /// A zero scale has no inverse; the value is returned undivided instead of becoming infinite or
    /// NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float localRotation
    {
        get => _localRotation;
        set { _localRotation = value; Touch(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>Euler angles (x and y are always 0 in this 2D engine).</summary>
    public Vector3 localEulerAngles
    {
        get => new(0, 0, _localRotation);
        set => localRotation = value.Z;
    }

    public Vector3 eulerAngles
    {
        get => new(0, 0, rotation);
        set => rotation = value.Z;
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float rotation
    {
        get => (parent?.rotation ?? 0f) + _localRotation;
        // Angles are not wrapped: 30 under a parent at 90 is stored as -60.
        set => localRotation = value - (parent?.rotation ?? 0f);
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplied per axis without regard to rotation, so skew from a rotated child under
            // an uneven scale is not represented.
            return parent == null ? s : s * parent.lossyScale;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => parent == null ? _localPosition : parent.TransformPoint(_localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>Local point to world.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, then rotate, then move. With scale 2, rotation 90 and position (10, 0), local (1,
        // 0) becomes (2, 0), then (0, 2), then (10, 2).
        var s = lossyScale;
        var rad = rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(rad);
        var x = local.X * s.X;
        var y = local.Y * s.Y;
        var p = position;
        return new Vector3(p.X + x * cos - y * sin, p.Y + x * sin + y * cos, p.Z + local.Z * s.Z);
    }

    /// <summary>World point to local.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse order: (10, 2) in that example gives (0, 2), (2, 0),
        // then (1, 0). An axis with zero scale cannot be recovered.
        var p = position;
        var s = lossyScale;
        var rad = -rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(rad);
        var dx = world.X - p.X;
        var dy = world.Y - p.Y;
        var x = dx * cos - dy * sin;
        var y = dx * sin + dy * cos;
        return new Vector3(SafeDiv(x, s.X), SafeDiv(y, s.Y), SafeDiv(world.Z - p.Z, s.Z));
    }

    /// <summary>Local direction to world (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 dir)
    {
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        return new Vector3(dir.X * cos - dir.Y * sin, dir.X * sin + dir.Y * cos, dir.Z);
    }

    private void Touch()
    {
        // One change may raise this several times, as SetParent does when it keeps the world
        // position, so compare versions for equality only.
        Version++;
        foreach (var c in _children) c.Touch();
    }
}
