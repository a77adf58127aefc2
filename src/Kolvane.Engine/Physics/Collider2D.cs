using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kolvane.Engine.Physics;

/// <summary>
/// Base of 2D colliders. A collider belongs to the nearest rigid body on its object or its
/// parents; with none it is a static collider that follows its own object's transform. The
/// shape is laid out in the collider object's space (its position, rotation and scale) plus
/// <see cref="offset"/>. A trigger reports overlaps (<c>OnTriggerEnter2D</c> ...) instead of
/// colliding. Triggers and contacts need a rigid body on at least one side.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;
    private Vector2 _offset;
    private PhysicsMaterial2D? _material;
    private float _density = 1f;

    internal readonly List<Fixture> Fixtures = new();
    internal Body? HostBody;
    internal Body? OwnStaticBody;
    internal Rigidbody2D? Attached;
    internal PhysicsSystem? System;
    internal int SyncedVersion = -1;

    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Refresh();
        }
    }

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 offset
    {
        get => _offset;
        set { _offset = value; Refresh(); }
    }

    /// <summary>Friction and bounciness; null = friction 0.4, no bounce.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            // Surface values change in place: touching contacts carry on.
            var sys = System;
            if (sys == null) return;
            sys.Run(() =>
            {
                foreach (var f in Fixtures) ApplySurface(f);
                // Contacts mix the two surfaces when they begin: mix again for the touching ones.
                for (var ce = HostBody?.ContactList; ce != null; ce = ce.Next)
                {
                    if (!Fixtures.Contains(ce.Contact.FixtureA) && !Fixtures.Contains(ce.Contact.FixtureB)) continue;
                    ce.Contact.ResetFriction();
                    ce.Contact.ResetRestitution();
                }
            });
        }
    }

    /// <summary>Gives a fixture of this collider its surface: the material's, else friction 0.4 and no bounce.</summary>
    internal void ApplySurface(Fixture f)
    {
        f.Friction = _material?.friction ?? 0.4f;
        f.Restitution = _material?.bounciness ?? 0f;
    }

    /// <summary>Density used when the body takes its mass from its colliders.</summary>
    public float density
    {
        get => _density;
        set { _density = MathF.Max(1e-4f, value); Refresh(); }
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody => Attached is { IsDestroyed: false } ? Attached : null;

    /// <summary>Whether the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = point.ToA();
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>
    /// How far a world point lies from the collider's shapes: 0 inside, else the distance to the
    /// nearest outline (a circle's rim, a polygon's side, an edge). Infinity when no shape is built.
    /// </summary>
    public float DistanceTo(Vector2 point)
    {
        var best = float.PositiveInfinity;
        var p = point.ToA();
        foreach (var f in Fixtures)
        {
            if (f.TestPoint(ref p)) return 0f;
            var body = f.Body;
            if (body == null) continue;
            switch (f.Shape)
            {
                case CircleShape c:
                    best = MathF.Min(best, MathF.Max(0f, Vector2.Distance(point, body.GetWorldPoint(c.Position).ToN()) - c.Radius));
                    break;
                case PolygonShape poly:
                    best = MathF.Min(best, OutlineDistance(point, body, poly.Vertices, closed: true));
                    break;
                case EdgeShape e:
                    best = MathF.Min(best, SegmentDistance(point, body.GetWorldPoint(e.Vertex1).ToN(), body.GetWorldPoint(e.Vertex2).ToN()));
                    break;
                case ChainShape ch:
                    best = MathF.Min(best, OutlineDistance(point, body, ch.Vertices, closed: false));
                    break;
            }
        }
        return best;
    }

    private static float OutlineDistance(Vector2 point, Body body, Vertices vertices, bool closed)
    {
        var best = float.PositiveInfinity;
        var n = vertices.Count;
        for (var i = 0; i < (closed ? n : n - 1); i++)
        {
            var a = body.GetWorldPoint(vertices[i]).ToN();
            var b = body.GetWorldPoint(vertices[(i + 1) % n]).ToN();
            best = MathF.Min(best, SegmentDistance(point, a, b));
        }
        return best;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Adds the collider's shapes as the physics world holds them, in world units, for debug
    /// drawing: a box, polygon or circle as a closed outline (a circle as
    /// <see cref="ColliderOutline.CircleSegments"/> points), an edge or chain as an open one.
    /// A collider whose shape is not built adds nothing.
    /// </summary>
    public void GetWorldOutlines(List<ColliderOutline> into)
    {
        foreach (var f in Fixtures)
        {
            var body = f.Body;
            if (body == null) continue;
            switch (f.Shape)
            {
                case PolygonShape p:
                    {
                        var pts = new Vector2[p.Vertices.Count];
                        for (var i = 0; i < pts.Length; i++) pts[i] = body.GetWorldPoint(p.Vertices[i]).ToN();
                        into.Add(new ColliderOutline(pts, true, _isTrigger));
                        break;
                    }
                case CircleShape c:
                    {
                        var center = body.GetWorldPoint(c.Position).ToN();
                        var pts = new Vector2[ColliderOutline.CircleSegments];
                        for (var i = 0; i < pts.Length; i++)
                        {
                            var a = MathF.Tau * i / pts.Length;
                            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * c.Radius;
                        }
                        into.Add(new ColliderOutline(pts, true, _isTrigger));
                        break;
                    }
                case EdgeShape e:
                    into.Add(new ColliderOutline([body.GetWorldPoint(e.Vertex1).ToN(), body.GetWorldPoint(e.Vertex2).ToN()], false, _isTrigger));
                    break;
                case ChainShape ch:
                    {
                        var pts = new Vector2[ch.Vertices.Count];
                        for (var i = 0; i < pts.Length; i++) pts[i] = body.GetWorldPoint(ch.Vertices[i]).ToN();
                        into.Add(new ColliderOutline(pts, false, _isTrigger));
                        break;
                    }
            }
        }
    }

    /// <summary>Rebuilds the shape after its settings changed (done for you by the setters).</summary>
    public void Refresh()
    {
        var sys = System;
        if (sys == null || !isActiveAndEnabled) return;
        sys.Run(() => sys.Reattach(this));
    }

    /// <summary>
    /// The shapes in the host body's space. <paramref name="toHost"/> maps a point of the
    /// collider object's local space (before offset) to the host body's space; <paramref name="scale"/>
    /// is the collider object's world scale (for radii).
    /// </summary>
    internal abstract IEnumerable<Shape> BuildShapes(Func<Vector2, AVec> toHost, Vector2 scale);

    protected internal override void OnEnable()
    {
        var sys = PhysicsSystem.For(gameObject.Owner);
        System = sys;
        sys.Run(() => sys.Reattach(this));
    }

    // Disabled or destroyed, the shape leaves the world the same way.
    protected internal override void OnDisable() => Detach();

    protected internal override void OnDestroy() => Detach();

    private void Detach()
    {
        var sys = System;
        sys?.Run(() => sys.Detach(this));
    }

    internal Vertices ToVertices(IEnumerable<Vector2> points, Func<Vector2, AVec> toHost)
    {
        var v = new Vertices();
        foreach (var p in points) v.Add(toHost(p + _offset));
        return v;
    }
}
