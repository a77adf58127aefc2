using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Kolvane.Engine.Physics;

/// <summary>
/// The collision and trigger callbacks of one world. After each step it compares the collider
/// pairs touching now (solid contacts from Aether, trigger overlaps found by testing each
/// trigger's shape) with those of the step before, and tells every behaviour on both sides
/// whether its pair entered, stayed or exited.
/// </summary>
internal sealed class ContactTracker
{
    private struct Touch
    {
        public Collider2D A, B;
        public Vector2 Point, RelativeVelocity;
    }

    private readonly Engine _engine;
    private readonly PhysicsSystem _system;
    private readonly CollisionFilter _filter;
    private readonly List<Collider2D> _triggers = new();
    private Dictionary<long, Touch> _touchPrev = new();
    private Dictionary<long, Touch> _touchNow = new();
    private Dictionary<long, (Collider2D A, Collider2D B)> _overlapPrev = new();
    private Dictionary<long, (Collider2D A, Collider2D B)> _overlapNow = new();
    private readonly List<Fixture> _query = new();
    private readonly QueryReportFixtureDelegate _collect;
    private readonly List<Behaviour> _receivers = new();

    internal ContactTracker(Engine engine, PhysicsSystem system, CollisionFilter filter)
    {
        _engine = engine;
        _system = system;
        _filter = filter;
        _collect = f => { _query.Add(f); return true; };
    }

    /// <summary>Collider pairs touching or overlapping after the last step (contacts and triggers).</summary>
    internal int TouchingPairCount => _touchNow.Count + _overlapNow.Count;

    internal void AddTrigger(Collider2D trigger) => _triggers.Add(trigger);

    internal void RemoveTrigger(Collider2D trigger) => _triggers.Remove(trigger);

    /// <summary>Finds this step's pairs and sends the callbacks (the world is stepped, not locked).</summary>
    internal void AfterStep(IReadOnlyList<Rigidbody2D> bodies)
    {
        (_touchPrev, _touchNow) = (_touchNow, _touchPrev);
        _touchNow.Clear();
        foreach (Contact c in _system.World.ContactList)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb) continue;
            var key = CollisionFilter.Key(ca, cb);
            if (_touchNow.ContainsKey(key)) continue;
            c.GetWorldManifold(out _, out var points);
            var point = c.Manifold.PointCount > 0 ? points[0].ToN() : (c.FixtureA.Body.Position + c.FixtureB.Body.Position).ToN() * 0.5f;
            var rel = (c.FixtureB.Body.LinearVelocity - c.FixtureA.Body.LinearVelocity).ToN();
            _touchNow[key] = new Touch { A = ca, B = cb, Point = point, RelativeVelocity = rel };
        }
        for (var i = 0; i < bodies.Count; i++)
            if (bodies[i].useFullKinematicContacts) FindKinematicContacts(bodies[i]);

        (_overlapPrev, _overlapNow) = (_overlapNow, _overlapPrev);
        _overlapNow.Clear();
        for (var i = 0; i < _triggers.Count; i++) FindOverlaps(_triggers[i]);

        foreach (var (key, t) in _touchNow)
            SendCollision(t, _touchPrev.ContainsKey(key) ? ContactPhase.Stay : ContactPhase.Enter);
        foreach (var (key, t) in _touchPrev)
            if (!_touchNow.ContainsKey(key)) SendCollision(t, ContactPhase.Exit);
        foreach (var (key, p) in _overlapNow)
            SendTrigger(p.A, p.B, _overlapPrev.ContainsKey(key) ? ContactPhase.Stay : ContactPhase.Enter);
        foreach (var (key, p) in _overlapPrev)
            if (!_overlapNow.ContainsKey(key)) SendTrigger(p.A, p.B, ContactPhase.Exit);
    }

    /// <summary>
    /// Contacts of a kinematic body that asks for them with kinematic and static bodies, which the
    /// simulation itself never makes: its solid colliders overlapping theirs count as touching
    /// (begin, stay and end callbacks as for any contact) without pushing either side.
    /// Contacts with dynamic bodies come from the simulation as usual.
    /// </summary>
    private void FindKinematicContacts(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null || !body.Enabled || body.BodyType != BodyType.Kinematic) return;
        body.GetTransform(out var xfA);
        foreach (var f in body.FixtureList)
        {
            if (f.IsSensor || f.Tag is not Collider2D own) continue;
            for (var child = 0; child < f.Shape.ChildCount; child++)
            {
                // From the body's pose now: a fixture's stored box lags behind a body placed by code.
                f.Shape.ComputeAABB(out var aabb, ref xfA, child);
                _query.Clear();
                _system.World.QueryAABB(_collect, ref aabb);
                foreach (var g in _query)
                {
                    if (g.IsSensor || g.Tag is not Collider2D other || ReferenceEquals(g.Body, body)) continue;
                    if (!g.Body.Enabled || g.Body.BodyType == BodyType.Dynamic) continue;
                    var key = CollisionFilter.Key(own, other);
                    if (_touchNow.ContainsKey(key) || _filter.Ignored(own, other)) continue;
                    g.Body.GetTransform(out var xfB);
                    for (var gc = 0; gc < g.Shape.ChildCount; gc++)
                    {
                        if (!Collision.TestOverlap(f.Shape, child, g.Shape, gc, ref xfA, ref xfB)) continue;
                        g.Shape.ComputeAABB(out var otherBox, ref xfB, gc);
                        var point = (aabb.Center + otherBox.Center) * 0.5f;
                        var rel = (g.Body.LinearVelocity - body.LinearVelocity).ToN();
                        _touchNow[key] = new Touch { A = own, B = other, Point = point.ToN(), RelativeVelocity = rel };
                        break;
                    }
                }
            }
        }
    }

    private void FindOverlaps(Collider2D trigger)
    {
        if (trigger.Fixtures.Count == 0 || trigger.HostBody is not { Enabled: true } host) return;
        host.GetTransform(out var xfA);
        foreach (var f in trigger.Fixtures)
        {
            for (var child = 0; child < f.Shape.ChildCount; child++)
            {
                // From the pose now: the fixture's stored box lags behind a body placed by code.
                f.Shape.ComputeAABB(out var aabb, ref xfA, child);
                _query.Clear();
                _system.World.QueryAABB(_collect, ref aabb);
                foreach (var g in _query)
                {
                    if (g.Tag is not Collider2D other || ReferenceEquals(other, trigger)) continue;
                    if (!g.Body.Enabled || ReferenceEquals(g.Body, host)) continue;
                    var key = CollisionFilter.Key(trigger, other);
                    if (_overlapNow.ContainsKey(key)) continue;
                    if (trigger.attachedRigidbody == null && other.attachedRigidbody == null) continue;
                    if (_filter.Ignored(trigger, other)) continue;
                    if (host.BodyType == BodyType.Static && g.Body.BodyType == BodyType.Static) continue;
                    g.Body.GetTransform(out var xfB);
                    for (var gc = 0; gc < g.Shape.ChildCount; gc++)
                    {
                        if (!Collision.TestOverlap(f.Shape, child, g.Shape, gc, ref xfA, ref xfB)) continue;
                        _overlapNow[key] = (trigger, other);
                        break;
                    }
                }
            }
        }
    }

    // A contact that ends because one side was destroyed still tells the other side.
    private void SendCollision(Touch t, ContactPhase phase)
    {
        if (!t.A.IsDestroyed)
            Deliver(t.A, phase, new Collision2D(t.B.gameObject, t.B, t.A, t.Point, t.RelativeVelocity), null);
        if (!t.B.IsDestroyed)
            Deliver(t.B, phase, new Collision2D(t.A.gameObject, t.A, t.B, t.Point, -t.RelativeVelocity), null);
    }

    private void SendTrigger(Collider2D a, Collider2D b, ContactPhase phase)
    {
        if (!a.IsDestroyed) Deliver(a, phase, null, b);
        if (!b.IsDestroyed) Deliver(b, phase, null, a);
    }

    // Every behaviour on the collider's object, and on its rigid body's object when that is
    // another one: the collision hooks with a collision, else the trigger hooks with the other collider.
    private void Deliver(Collider2D self, ContactPhase phase, Collision2D? collision, Collider2D? other)
    {
        var go = self.gameObject;
        var start = _receivers.Count;
        Collect(go);
        var rbGo = self.attachedRigidbody?.gameObject;
        if (rbGo != null && !ReferenceEquals(rbGo, go)) Collect(rbGo);
        var end = _receivers.Count;
        for (var i = start; i < end; i++)
        {
            var b = _receivers[i];
            if (b.IsDestroyed || !b.isActiveAndEnabled) continue;
            try
            {
                if (collision != null) SendCollisionHook(b, phase, collision);
                else SendTriggerHook(b, phase, other!);
            }
            catch (Exception e)
            {
                _engine.ReportException(e);
            }
        }
        _receivers.RemoveRange(start, end - start);
    }

    private static void SendCollisionHook(Behaviour b, ContactPhase phase, Collision2D collision)
    {
        switch (phase)
        {
            case ContactPhase.Enter: b.OnCollisionEnter2D(collision); break;
            case ContactPhase.Stay: b.OnCollisionStay2D(collision); break;
            default: b.OnCollisionExit2D(collision); break;
        }
    }

    private static void SendTriggerHook(Behaviour b, ContactPhase phase, Collider2D other)
    {
        switch (phase)
        {
            case ContactPhase.Enter: b.OnTriggerEnter2D(other); break;
            case ContactPhase.Stay: b.OnTriggerStay2D(other); break;
            default: b.OnTriggerExit2D(other); break;
        }
    }

    private void Collect(GameObject go)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        foreach (var c in go.Components)
            if (c is Behaviour b) _receivers.Add(b);
    }
}
