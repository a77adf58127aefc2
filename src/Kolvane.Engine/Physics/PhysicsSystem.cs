using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Kolvane.Engine;

/// <summary>
/// The physics layer of one engine, over an Aether world. Each fixed step:
/// 1. changes queued since the last step are applied;
/// 2. bodies are brought in line with their transforms (kinematic and static bodies follow them;
///    a transform moved by code teleports a dynamic body), move-to-position targets, forces and
///    gravity scale are applied, ropes are built or re-anchored;
/// 3. the world steps;
/// 4. dynamic (and moving kinematic) bodies write their pose back to their transforms, ropes
///    read their particles and tear where over-stretched;
/// 5. collision and trigger begin/stay/end callbacks go to every behaviour on both objects;
///    changes those callbacks make to bodies, colliders or ropes are queued and applied after them.
/// The engine adds this system when it is created; <see cref="For"/> finds it.
/// </summary>
public sealed partial class PhysicsSystem : IEngineSystem
{
    public static readonly Vector2 DefaultGravity = new(0, -9.81f);

    private readonly Engine _engine;
    private readonly List<Action> _deferred = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _staticColliders = new();
    private readonly List<Collider2D> _triggers = new();
    internal readonly List<Rope> Ropes = new();
    internal readonly List<Joint2D> Joints = new();
    private Dictionary<long, TouchInfo> _touchPrev = new();
    private Dictionary<long, TouchInfo> _touchNow = new();
    private Dictionary<long, (Collider2D A, Collider2D B)> _trigPrev = new();
    private Dictionary<long, (Collider2D A, Collider2D B)> _trigNow = new();
    private readonly List<Fixture> _query = new();
    private readonly QueryReportFixtureDelegate _collect;
    private readonly List<Behaviour> _receivers = new();
    private readonly List<(Rope Rope, float Ratio)> _stretched = new();
    private int _depth;
    private const float MaxTravelPerStep = 1.5f;

    /// <summary>A body placed by code further than this in one go has jumped: ropes on it are laid out anew.</summary>
    internal const float JumpDistance = 0.5f;

    public PhysicsSystem(Engine engine)
    {
        _engine = engine;
        World = new World(DefaultGravity.ToA());
        World.ContactManager.ContactFilter = Filter;
        _collect = f => { _query.Add(f); return true; };
    }

    internal World World { get; }

    /// <summary>The physics system of an engine.</summary>
    public static PhysicsSystem For(Engine engine) => engine.GetOrAddSystem(static e => new PhysicsSystem(e));

    /// <summary>The physics system of the running engine, or null.</summary>
    public static PhysicsSystem? Current => Engine.Current?.GetSystem<PhysicsSystem>();

    public Vector2 Gravity
    {
        get => World.Gravity.ToN();
        set => World.Gravity = value.ToA();
    }

    /// <summary>True while the step and its callbacks run: world changes are queued until they end.</summary>
    public bool Locked => _depth > 0;

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Bodies and joints in the world (rigid bodies, static colliders, rope particles and anchors).</summary>
    public int WorldBodyCount => World.BodyList.Count;

    /// <summary>Collider pairs touching or overlapping after the last step (contacts and triggers).</summary>
    public int TouchingPairCount => _touchNow.Count + _trigNow.Count;

    /// <summary>Aether contacts after the last step (rope particles included).</summary>
    public int ContactCount => World.ContactCount;
    public int WorldJointCount => World.JointList.Count;

    /// <summary>Runs a change now, or after the step when the step or its callbacks are running.</summary>
    internal void Run(Action change)
    {
        if (_depth > 0 || World.IsLocked) _deferred.Add(change);
        else change();
    }

    /// <summary>
    /// <see cref="Run(Action)"/> for a change of one object: only a change that has to wait makes
    /// a closure (settings such as a dragged hand's are set every frame).
    /// </summary>
    internal void Run<T>(T target, Action<T> change)
    {
        if (_depth > 0 || World.IsLocked) Defer(target, change);
        else change(target);
    }

    private void Defer<T>(T target, Action<T> change) => _deferred.Add(() => change(target));

    private void ApplyDeferred()
    {
        for (var guard = 0; _deferred.Count > 0 && guard < 16; guard++)
        {
            var batch = _deferred.ToArray();
            _deferred.Clear();
            foreach (var a in batch) _engine.Guard(a);
        }
    }

    // ---- the step ------------------------------------------------------------------------

    void IEngineSystem.FixedStep(float dt) => Step(dt);

    /// <summary>One physics step of <paramref name="dt"/> seconds (the engine calls it at every fixed step).</summary>
    public void Step(float dt)
    {
        ApplyDeferred();
        PreSync(dt);
        _depth++;
        try
        {
            World.Step(dt);
            StepCount++;
            PostSync();
            RopesAfterStep(dt);
            Dispatch();
        }
        finally
        {
            _depth--;
        }
        ApplyDeferred();
    }

    private void PreSync(float dt)
    {
        var g = World.Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body == null) continue;
            var t = rb.transform;
            if (t.Version != rb.SyncedVersion)
            {
                // Also while not simulated: a body placed by code is there when it comes back.
                var p = t.position;
                var to = new AVec(p.X, p.Y);
                if ((to - body.Position).LengthSquared() > JumpDistance * JumpDistance) rb.JumpedAtStep = StepCount;
                body.SetTransform(to, t.rotation * AetherConvert.Deg2Rad);
                rb.SyncedVersion = t.Version;
                if (body.Enabled)
                {
                    if (body.BodyType == BodyType.Dynamic) body.Awake = true;
                    // A placed body pulls on what hangs from it: wake that, or it would sleep on.
                    for (var je = body.JointList; je != null; je = je.Next)
                        if (je.Other is { BodyType: BodyType.Dynamic } other) other.Awake = true;
                }
            }
            if (!body.Enabled) continue;
            if (rb.MoveTarget is { } target)
            {
                rb.MoveTarget = null;
                if (body.BodyType != BodyType.Static)
                {
                    if (body.BodyType == BodyType.Kinematic) rb.SavedVelocity = body.LinearVelocity;
                    var delta = target.ToA() - body.Position;
                    var len = delta.Length();
                    if (len > MaxTravelPerStep)
                    {
                        // The solver caps travel at 2 m per step: jump most of a long way, travel the rest.
                        var jump = delta * ((len - MaxTravelPerStep) / len);
                        body.SetTransform(body.Position + jump, body.Rotation);
                        delta -= jump;
                    }
                    body.LinearVelocity = delta / dt;
                    body.Awake = true;
                }
            }
            if (rb.MoveRotationTarget is { } angle)
            {
                rb.MoveRotationTarget = null;
                if (body.BodyType != BodyType.Static)
                {
                    if (body.BodyType == BodyType.Kinematic) rb.SavedAngular ??= body.AngularVelocity;
                    body.AngularVelocity = (angle * AetherConvert.Deg2Rad - body.Rotation) / dt;
                    body.Awake = true;
                }
            }
            if (body.BodyType != BodyType.Dynamic) continue;
            if (rb.PendingForce != Vector2.Zero)
            {
                body.ApplyForce(rb.PendingForce.ToA());
                rb.PendingForce = Vector2.Zero;
            }
            if (rb.PendingTorque != 0)
            {
                body.ApplyTorque(rb.PendingTorque);
                rb.PendingTorque = 0;
            }
            var scale = rb.gravityScale;
            if (scale != 1f && scale != 0f && body.Awake) body.ApplyForce(g * (body.Mass * scale));
        }
        for (var i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var t = c.transform;
            if (c.OwnStaticBody == null || t.Version == c.SyncedVersion) continue;
            var p = t.position;
            c.OwnStaticBody.SetTransform(new AVec(p.X, p.Y), t.rotation * AetherConvert.Deg2Rad);
            c.SyncedVersion = t.Version;
        }
        for (var i = 0; i < Ropes.Count; i++) Ropes[i].PhysicsPreStep(this, dt);
        for (var i = 0; i < Joints.Count; i++) Joints[i].TryBuild(this);
    }

    private void PostSync()
    {
        // Parents first: writing a parent's pose moves its children's transforms, and a simulated
        // child must then be written at its own simulated pose.
        if (_bodies.Count > 1) SortByDepth();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body == null || !body.Enabled || body.BodyType == BodyType.Static) continue;
            if (body.BodyType == BodyType.Kinematic)
            {
                var moving = body.LinearVelocity != AVec.Zero || body.AngularVelocity != 0;
                if (rb.SavedVelocity is { } sv) { body.LinearVelocity = sv; rb.SavedVelocity = null; }
                if (rb.SavedAngular is { } sa) { body.AngularVelocity = sa; rb.SavedAngular = null; }
                if (!moving) continue;
            }
            else if (!body.Awake && rb.SyncedVersion == rb.transform.Version)
            {
                continue;
            }
            var t = rb.transform;
            var p = body.Position;
            var z = t.position.Z;
            t.position = new Vector3(p.X, p.Y, z);
            t.rotation = body.Rotation * AetherConvert.Rad2Deg;
            rb.SyncedVersion = t.Version;
        }
    }

    private readonly List<(int Depth, int Index)> _depthOrder = new();
    private readonly List<Rigidbody2D> _sorted = new();

    private void SortByDepth()
    {
        var ordered = true;
        var last = -1;
        _depthOrder.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var d = 0;
            for (var t = _bodies[i].transform.parent; t != null; t = t.parent) d++;
            _depthOrder.Add((d, i));
            if (d < last) ordered = false;
            last = d;
        }
        if (ordered) return;
        _depthOrder.Sort();
        _sorted.Clear();
        foreach (var (_, i) in _depthOrder) _sorted.Add(_bodies[i]);
        _bodies.Clear();
        _bodies.AddRange(_sorted);
    }

    private void RopesAfterStep(float dt)
    {
        _stretched.Clear();
        for (var i = 0; i < Ropes.Count; i++)
        {
            var ratio = Ropes[i].PhysicsPostStep(dt);
            if (ratio > 0) _stretched.Add((Ropes[i], ratio));
        }
        if (_stretched.Count == 0) return;
        // Ropes that pull on the same body share one load: only one of them tears in a step (a rope
        // whose hand is held first, else the most stretched); the others get the slack that tear gives them.
        _stretched.Sort(static (a, b) =>
        {
            var byHeld = b.Rope.HasKinematicEnd.CompareTo(a.Rope.HasKinematicEnd);
            return byHeld != 0 ? byHeld : b.Ratio.CompareTo(a.Ratio);
        });
        for (var i = 0; i < _stretched.Count; i++)
        {
            var rope = _stretched[i].Rope;
            var shared = false;
            for (var k = 0; k < i; k++)
                if (_stretched[k].Rope.SharesEndWith(rope)) { shared = true; break; }
            if (!shared) rope.TearByStretch();
        }
    }

    // ---- contacts and triggers -----------------------------------------------------------

    private struct TouchInfo
    {
        public Collider2D A, B;
        public Vector2 Point, RelativeVelocity;
    }

    private static long Key(Collider2D a, Collider2D b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private readonly HashSet<long> _ignoredPairs = new();
    private readonly bool[] _ignoredLayers = new bool[32 * 32];

    /// <summary>Stops (or restores) contacts and trigger overlaps between two colliders.</summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        var key = Key(a, b);
        if (ignore ? !_ignoredPairs.Add(key) : !_ignoredPairs.Remove(key)) return;
        Run(() => { RefilterAll(a); RefilterAll(b); });
    }

    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => _ignoredPairs.Contains(Key(a, b));

    /// <summary>Stops (or restores) contacts and trigger overlaps between objects of two layers (0..31).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) return;
        _ignoredLayers[layerA * 32 + layerB] = ignore;
        _ignoredLayers[layerB * 32 + layerA] = ignore;
        Run(() =>
        {
            foreach (var rb in _bodies)
                if (rb.Body != null)
                    foreach (var f in rb.Body.FixtureList) Touch(f);
            foreach (var c in _staticColliders) RefilterAll(c);
        });
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && _ignoredLayers[layerA * 32 + layerB];

    private bool Ignored(Collider2D a, Collider2D b)
    {
        var la = a.gameObject.layer;
        var lb = b.gameObject.layer;
        if ((uint)la <= 31 && (uint)lb <= 31 && _ignoredLayers[la * 32 + lb]) return true;
        return _ignoredPairs.Count > 0 && _ignoredPairs.Contains(Key(a, b));
    }

    private static void RefilterAll(Collider2D c)
    {
        foreach (var f in c.Fixtures) Touch(f);
    }

    // Changing the filter makes Aether look at the fixture's pairs again.
    internal static void Touch(Fixture f)
    {
        var with = f.CollidesWith;
        f.CollidesWith = with == Category.None ? Category.All : Category.None;
        f.CollidesWith = with;
    }

    private bool Filter(Fixture a, Fixture b)
    {
        if (a.IsSensor || b.IsSensor) return false;
        if (a.Tag is Collider2D ca && b.Tag is Collider2D cb && Ignored(ca, cb)) return false;
        var pa = a.Body.Tag as RopeParticleTag;
        var pb = b.Body.Tag as RopeParticleTag;
        if (pa == null && pb == null) return true;
        if (pa != null && pb != null) return false;
        return pa != null ? pa.Rope.CanTouch(b) : pb!.Rope.CanTouch(a);
    }

    private void Dispatch()
    {
        (_touchPrev, _touchNow) = (_touchNow, _touchPrev);
        _touchNow.Clear();
        foreach (Contact c in World.ContactList)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb) continue;
            var key = Key(ca, cb);
            if (_touchNow.ContainsKey(key)) continue;
            c.GetWorldManifold(out _, out var points);
            var point = c.Manifold.PointCount > 0 ? points[0].ToN() : (c.FixtureA.Body.Position + c.FixtureB.Body.Position).ToN() * 0.5f;
            var rel = (c.FixtureB.Body.LinearVelocity - c.FixtureA.Body.LinearVelocity).ToN();
            _touchNow[key] = new TouchInfo { A = ca, B = cb, Point = point, RelativeVelocity = rel };
        }
        for (var i = 0; i < _bodies.Count; i++)
            if (_bodies[i].useFullKinematicContacts) FindKinematicContacts(_bodies[i]);

        (_trigPrev, _trigNow) = (_trigNow, _trigPrev);
        _trigNow.Clear();
        for (var i = 0; i < _triggers.Count; i++) FindOverlaps(_triggers[i]);

        foreach (var (key, t) in _touchNow)
        {
            var stay = _touchPrev.ContainsKey(key);
            SendCollision(t, stay ? 1 : 0);
        }
        foreach (var (key, t) in _touchPrev)
            if (!_touchNow.ContainsKey(key)) SendCollision(t, 2);
        foreach (var (key, p) in _trigNow)
        {
            var stay = _trigPrev.ContainsKey(key);
            SendTrigger(p.A, p.B, stay ? 1 : 0);
        }
        foreach (var (key, p) in _trigPrev)
            if (!_trigNow.ContainsKey(key)) SendTrigger(p.A, p.B, 2);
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
                World.QueryAABB(_collect, ref aabb);
                foreach (var g in _query)
                {
                    if (g.Tag is not Collider2D other || ReferenceEquals(other, trigger)) continue;
                    if (!g.Body.Enabled || ReferenceEquals(g.Body, host)) continue;
                    var key = Key(trigger, other);
                    if (_trigNow.ContainsKey(key)) continue;
                    if (trigger.attachedRigidbody == null && other.attachedRigidbody == null) continue;
                    if (Ignored(trigger, other)) continue;
                    if (host.BodyType == BodyType.Static && g.Body.BodyType == BodyType.Static) continue;
                    g.Body.GetTransform(out var xfB);
                    for (var gc = 0; gc < g.Shape.ChildCount; gc++)
                    {
                        if (!Collision.TestOverlap(f.Shape, child, g.Shape, gc, ref xfA, ref xfB)) continue;
                        _trigNow[key] = (trigger, other);
                        break;
                    }
                }
            }
        }
    }

    // A contact that ends because one side was destroyed still tells the other side.
    private void SendCollision(TouchInfo t, int phase)
    {
        if (!t.A.IsDestroyed)
            Deliver(t.A, phase, new Collision2D(t.B.gameObject, t.B, t.A, t.Point, t.RelativeVelocity), null);
        if (!t.B.IsDestroyed)
            Deliver(t.B, phase, new Collision2D(t.A.gameObject, t.A, t.B, t.Point, -t.RelativeVelocity), null);
    }

    private void SendTrigger(Collider2D a, Collider2D b, int phase)
    {
        if (!a.IsDestroyed) Deliver(a, phase + 3, null, b);
        if (!b.IsDestroyed) Deliver(b, phase + 3, null, a);
    }

    // Every behaviour on the collider's object, and on its rigid body's object when that is another
    // one. Kinds 0-2: collision enter/stay/exit; 3-5: trigger enter/stay/exit.
    private void Deliver(Collider2D self, int kind, Collision2D? collision, Collider2D? other)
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
                switch (kind)
                {
                    case 0: b.OnCollisionEnter2D(collision!); break;
                    case 1: b.OnCollisionStay2D(collision!); break;
                    case 2: b.OnCollisionExit2D(collision!); break;
                    case 3: b.OnTriggerEnter2D(other!); break;
                    case 4: b.OnTriggerStay2D(other!); break;
                    default: b.OnTriggerExit2D(other!); break;
                }
            }
            catch (Exception e)
            {
                _engine.ReportException(e);
            }
        }
        _receivers.RemoveRange(start, end - start);
    }

    private void Collect(GameObject go)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        foreach (var c in go.Components)
            if (c is Behaviour b) _receivers.Add(b);
    }

    // ---- queries -------------------------------------------------------------------------

    /// <summary>
    /// The collider under a world point that a press would reach: colliders whose objects take
    /// pointer events come first, solid before trigger, then the one nearest the camera (lowest z),
    /// then the one made last.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point) => Pick(OverlapPointAll(point));

    public Collider2D[] OverlapPointAll(Vector2 point)
    {
        ApplyDeferredIfIdle();
        var p = point.ToA();
        var aabb = new AABB(p - new AVec(1e-3f), p + new AVec(1e-3f));
        _query.Clear();
        World.QueryAABB(_collect, ref aabb);
        var hits = new List<Collider2D>();
        foreach (var f in _query)
        {
            if (f.Tag is not Collider2D c || hits.Contains(c) || !f.Body.Enabled) continue;
            if (f.TestPoint(ref p)) hits.Add(c);
        }
        return hits.ToArray();
    }

    private void ApplyDeferredIfIdle()
    {
        if (_depth == 0 && !World.IsLocked) ApplyDeferred();
    }

    internal static Collider2D? Pick(Collider2D[] hits)
    {
        Collider2D? best = null;
        (int, int, float, int) bestRank = default;
        foreach (var c in hits)
        {
            var rank = (PointerTarget(c) ? 0 : 1, c.isTrigger ? 1 : 0, c.transform.position.Z, -c.InstanceId);
            if (best == null || rank.CompareTo(bestRank) < 0) { best = c; bestRank = rank; }
        }
        return best;
    }

    private static bool PointerTarget(Collider2D c)
    {
        foreach (var comp in c.gameObject.Components)
            if (comp is Behaviour b && PointerInput.TakesPointer(b.GetType())) return true;
        if (c.attachedRigidbody is { } rb && !ReferenceEquals(rb.gameObject, c.gameObject))
            foreach (var comp in rb.gameObject.Components)
                if (comp is Behaviour b && PointerInput.TakesPointer(b.GetType())) return true;
        return false;
    }

    // ---- bodies and colliders (never called during the step) --------------------------------

    internal void EnableBody(Rigidbody2D rb)
    {
        if (rb.IsDestroyed || !rb.isActiveAndEnabled) return;
        if (rb.Body == null)
        {
            rb.CreateBody(World);
            _bodies.Add(rb);
        }
        else
        {
            rb.ApplyEnabled();
        }
        // Colliders below this body that belonged to a body higher up (or were static) move here.
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider2D>())
            if (c.isActiveAndEnabled && !ReferenceEquals(FindHost(c), c.Attached)) Reattach(c);
        rb.ApplyMass();
    }

    internal void DisableBody(Rigidbody2D rb)
    {
        if (rb.Body != null) rb.Body.Enabled = false;
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Body == null) return;
        foreach (var r in Ropes.ToArray()) r.BodyRemoved(rb);
        foreach (var j in Joints.ToArray()) j.BodyRemoved(rb);
        var attached = new List<Collider2D>();
        foreach (var f in rb.Body.FixtureList)
            if (f.Tag is Collider2D c && !attached.Contains(c)) attached.Add(c);
        foreach (var c in attached) Detach(c);
        World.Remove(rb.Body);
        rb.Body = null;
        _bodies.Remove(rb);
        // Surviving colliders (on children) fall back to the next body up, or become static.
        foreach (var c in attached)
            if (!c.IsDestroyed && c.isActiveAndEnabled && !c.gameObject.IsDestroyed) Reattach(c);
    }

    private static Rigidbody2D? FindHost(Collider2D c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb != null && !rb.IsDestroyed && rb.isActiveAndEnabled && rb.Body != null) return rb;
        }
        return null;
    }

    internal void Reattach(Collider2D c)
    {
        Detach(c);
        if (c.IsDestroyed || !c.isActiveAndEnabled) return;
        var rb = FindHost(c);
        Body host;
        if (rb != null)
        {
            host = rb.Body!;
            c.Attached = rb;
        }
        else
        {
            var p = c.transform.position;
            host = World.CreateBody(new AVec(p.X, p.Y), c.transform.rotation * AetherConvert.Deg2Rad, BodyType.Static);
            host.Tag = c;
            c.OwnStaticBody = host;
            c.SyncedVersion = c.transform.Version;
            c.Attached = null;
            _staticColliders.Add(c);
        }
        c.HostBody = host;
        var ht = rb != null ? rb.transform : c.transform;
        var hp = ht.position;
        var (sin, cos) = MathF.SinCos(-ht.rotation * AetherConvert.Deg2Rad);
        var ct = c.transform;
        AVec ToHost(Vector2 local)
        {
            var w = ct.TransformPoint(new Vector3(local, 0));
            var dx = w.X - hp.X;
            var dy = w.Y - hp.Y;
            return new AVec(dx * cos - dy * sin, dx * sin + dy * cos);
        }
        var ls = ct.lossyScale;
        foreach (var shape in c.BuildShapes(ToHost, new Vector2(ls.X, ls.Y)))
        {
            var f = host.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.isTrigger;
            c.ApplySurface(f);
            c.Fixtures.Add(f);
        }
        if (c.isTrigger) _triggers.Add(c);
        rb?.ApplyMass();
    }

    internal void Detach(Collider2D c)
    {
        if (c.HostBody != null)
        {
            foreach (var f in c.Fixtures)
                if (f.Body != null) c.HostBody.Remove(f);
        }
        c.Fixtures.Clear();
        if (c.OwnStaticBody != null)
        {
            World.Remove(c.OwnStaticBody);
            c.OwnStaticBody = null;
            _staticColliders.Remove(c);
        }
        else if (c.Attached is { Body: not null } rb && !rb.IsDestroyed)
        {
            rb.ApplyMass();
        }
        _triggers.Remove(c);
        c.HostBody = null;
        c.Attached = null;
    }

    void IEngineSystem.ComponentDestroyed(Component component)
    {
    }

    void IEngineSystem.Shutdown()
    {
        _deferred.Clear();
    }
}
