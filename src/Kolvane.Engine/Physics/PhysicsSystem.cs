using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kolvane.Engine.Physics;

/// <summary>
/// The physics layer of one engine, over an Aether world. Each fixed step:
/// 1. changes queued since the last step are applied;
/// 2. bodies are brought in line with their transforms (<see cref="BodySync"/>), ropes are built
///    or re-anchored, joints whose bodies now exist are built;
/// 3. the world steps;
/// 4. dynamic (and moving kinematic) bodies write their pose back to their transforms, ropes
///    read their particles and tear where over-stretched;
/// 5. collision and trigger enter/stay/exit callbacks go to every behaviour on both objects
///    (<see cref="ContactTracker"/>); changes those callbacks make to bodies, colliders or ropes
///    are queued and applied after them.
/// Bodies and colliders enter and leave the world through <see cref="ColliderAttachment"/>.
/// The engine adds this system when it is created; <see cref="For"/> finds it.
/// </summary>
public sealed class PhysicsSystem : IEngineSystem
{
    public static readonly Vector2 DefaultGravity = new(0, -9.81f);

    private readonly Engine _engine;
    private readonly List<Action> _deferred = new();
    private readonly CollisionFilter _filter = new();
    private readonly BodySync _sync = new();
    private readonly ContactTracker _contacts;
    private readonly ColliderAttachment _attachment;
    private readonly List<Fixture> _query = new();
    private readonly QueryReportFixtureDelegate _collect;
    private int _depth;

    internal readonly RopeSet Ropes = new();
    internal readonly List<Joint2D> Joints = new();

    public PhysicsSystem(Engine engine)
    {
        _engine = engine;
        World = NewWorld(DefaultGravity);
        _contacts = new ContactTracker(engine, this, _filter);
        _attachment = new ColliderAttachment(this, _sync, _contacts);
        _collect = f => { _query.Add(f); return true; };
    }

    internal World World { get; private set; }

    private bool _worldUsed;

    private World NewWorld(Vector2 gravity)
    {
        var world = new World(gravity.ToA());
        world.ContactManager.ContactFilter = _filter.ShouldCollide;
        return world;
    }

    /// <summary>
    /// The world a new body goes into. A world that held bodies and is empty again (every body
    /// of a scene gone, as after a scene load) is first replaced by a fresh one with the same
    /// gravity: the broad phase keeps its history (proxy ids, pair order), so a level played
    /// after others would otherwise step slightly differently from the same level played first,
    /// and a recorded solution that wins alone could lose.
    /// </summary>
    internal World WorldForNewBody()
    {
        if (_worldUsed && World.BodyList.Count == 0 && World.JointList.Count == 0 && !World.IsLocked && _depth == 0)
        {
            World = NewWorld(Gravity);
        }
        _worldUsed = true;
        return World;
    }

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
    public int TouchingPairCount => _contacts.TouchingPairCount;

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
        _sync.BeforeStep(World, StepCount, dt);
        Ropes.BeforeStep(this, dt);
        for (var i = 0; i < Joints.Count; i++) Joints[i].TryBuild(this);
        _depth++;
        try
        {
            World.Step(dt);
            StepCount++;
            _sync.AfterStep();
            Ropes.AfterStep(dt);
            _contacts.AfterStep(_sync.Bodies);
        }
        finally
        {
            _depth--;
        }
        ApplyDeferred();
    }

    // ---- ignored pairs -------------------------------------------------------------------

    /// <summary>Stops (or restores) contacts and trigger overlaps between two colliders.</summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        if (!_filter.SetPairIgnored(a, b, ignore)) return;
        Run(() => { CollisionFilter.Refilter(a); CollisionFilter.Refilter(b); });
    }

    /// <summary>Stops (or restores) contacts and trigger overlaps between objects of two layers (0..31).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (!_filter.SetLayersIgnored(layerA, layerB, ignore)) return;
        Run(() =>
        {
            foreach (var rb in _sync.Bodies)
                if (rb.Body != null)
                    foreach (var f in rb.Body.FixtureList) CollisionFilter.Refilter(f);
            foreach (var c in _sync.StaticColliders) CollisionFilter.Refilter(c);
        });
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => _filter.LayersIgnored(layerA, layerB);

    // ---- queries -------------------------------------------------------------------------

    /// <summary>
    /// A collider that contains a world point: a solid one before a trigger, then the one nearest
    /// the camera (lowest z), then the one made last. Which collider a press reaches is the
    /// pointer's own choice (<see cref="PointerInput"/>).
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point)
    {
        Collider2D? best = null;
        foreach (var c in OverlapPointAll(point))
            if (best == null || ComparePlacement(c, best) < 0) best = c;
        return best;
    }

    /// <summary>The order of colliders at one point: solid before trigger, then lowest z, then the one made last.</summary>
    internal static int ComparePlacement(Collider2D a, Collider2D b)
    {
        var byTrigger = a.isTrigger.CompareTo(b.isTrigger);
        if (byTrigger != 0) return byTrigger;
        var byZ = a.transform.position.Z.CompareTo(b.transform.position.Z);
        return byZ != 0 ? byZ : b.InstanceId.CompareTo(a.InstanceId);
    }

    /// <summary>Every collider that contains a world point, each once.</summary>
    public Collider2D[] OverlapPointAll(Vector2 point)
    {
        if (_depth == 0 && !World.IsLocked) ApplyDeferred();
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

    /// <summary>Every collider whose shapes come within <paramref name="radius"/> of a world point, each once.</summary>
    public Collider2D[] OverlapCircleAll(Vector2 point, float radius)
    {
        if (_depth == 0 && !World.IsLocked) ApplyDeferred();
        var p = point.ToA();
        var r = MathF.Max(radius, 1e-3f);
        var aabb = new AABB(p - new AVec(r), p + new AVec(r));
        _query.Clear();
        World.QueryAABB(_collect, ref aabb);
        var hits = new List<Collider2D>();
        foreach (var f in _query)
        {
            if (f.Tag is not Collider2D c || hits.Contains(c) || !f.Body.Enabled) continue;
            if (c.DistanceTo(point) <= radius) hits.Add(c);
        }
        return hits.ToArray();
    }

    // ---- bodies and colliders (never called during the step) --------------------------------

    internal void EnableBody(Rigidbody2D rb) => _attachment.EnableBody(rb);

    internal void DisableBody(Rigidbody2D rb) => ColliderAttachment.DisableBody(rb);

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Body == null) return;
        Ropes.BodyRemoved(rb);
        foreach (var j in Joints.ToArray()) j.BodyRemoved(rb);
        _attachment.RemoveBody(rb);
    }

    internal void Reattach(Collider2D c) => _attachment.Reattach(c);

    internal void Detach(Collider2D c) => _attachment.Detach(c);

    void IEngineSystem.Shutdown()
    {
        _deferred.Clear();
    }
}
