using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kolvane.Engine;

/// <summary>
/// A rope between two rigid bodies (<see cref="startBody"/>, by default the nearest body above
/// the rope's object, and <see cref="endBody"/>), simulated as a chain of small particles that
/// collide with the world but not with ropes or with the rope's own ends.
/// <para>Tearing: every tear takes one particle from <see cref="pooledParticles"/>, whoever
/// causes it: <see cref="Tear"/>, or the rope itself when its ends stay further apart than
/// <see cref="tearRatio"/> times its length. A rope with no pooled particle left does not tear.
/// Only a whole rope tears by stretching.</para>
/// <para>The rope is built at the first physics step after both ends exist, between the ends'
/// current positions; <see cref="RemoveFromSolver"/> takes it out of the world and
/// <see cref="AddToSolver"/> rebuilds it between wherever its ends are then (torn elements stay
/// torn). Deactivating the rope's object does the same.</para>
/// </summary>
public sealed class Rope : Behaviour
{
    private const Category RopeCategory = Category.Cat31;
    private static short _nextGroup;

    /// <summary>The first end (null: the nearest rigid body on this object or above it).</summary>
    public Rigidbody2D? startBody;

    /// <summary>The second end.</summary>
    public Rigidbody2D? endBody;

    /// <summary>Attachment points in the ends' local space.</summary>
    public Vector2 startAnchor, endAnchor;

    /// <summary>Rest length in metres; 0 = the distance between the ends when first built.</summary>
    public float length;

    /// <summary>Particles between the ends; 0 = one per <see cref="particleSpacing"/>.</summary>
    public int particleCount;

    public float particleSpacing = 0.2f;
    public float particleRadius = 0.06f;
    public float particleMass = 0.02f;

    /// <summary>Spare particles; every tear uses one (the count the hands watch).</summary>
    public int pooledParticles = 10;

    /// <summary>Whether over-stretching tears the rope.</summary>
    public bool tearable = true;

    /// <summary>The rope tears when its ends stay further apart than this many times its length (for a few steps).</summary>
    public float tearRatio = 1.3f;

    /// <summary>Friction of the bending constraints (newton metres per joint; 0 = free).</summary>
    public float bendingStiffness = 0.002f;

    /// <summary>Drawing: colour and width in metres.</summary>
    public Color color = new(0.25f, 0.2f, 0.15f);

    public float width = 0.12f;

    private PhysicsSystem? _sys;
    private bool _inSolver = true;
    private bool _built;
    private Body[] _particles = [];
    private RevoluteJoint?[] _joints = [];
    private bool[] _torn = [];
    private RopeJoint? _helper;
    private Body? _startProxy, _endProxy;
    private bool _startKin, _endKin;
    private short _group;
    private bool _collisionsOn = true;
    private readonly List<Vector2> _points = new();
    private RopeSolver? _solver;
    private int _overSteps;
    private bool _warned;
    private const int TearAfterSteps = 4;
    private const int GraceSteps = 60;
    private int _graceUntil = -1;

    public Rope()
    {
        distanceConstraints = new RopeConstraintSet(this, RopeConstraintType.Distance);
        bendingConstraints = new RopeConstraintSet(this, RopeConstraintType.Bending);
    }

    /// <summary>Pooled particles left (drops by exactly one at every tear).</summary>
    public int pooledParticleCount => pooledParticles;

    public int tearCount { get; private set; }
    public bool isTorn => tearCount > 0;

    public RopeConstraintSet distanceConstraints { get; }
    public RopeConstraintSet bendingConstraints { get; }

    /// <summary>The rope solver above the rope's object, if any.</summary>
    public RopeSolver? solver => _solver ??= GetComponentInParent<RopeSolver>();

    /// <summary>Whether the rope currently exists in the world.</summary>
    public bool isBuilt => _built;

    public int tornElementCount => _torn.Count(t => t);

    public bool IsElementTorn(int element) => element >= 0 && element < _torn.Length && _torn[element];

    /// <summary>World points from the start anchor through every particle to the end anchor (element i joins points i and i+1).</summary>
    public IReadOnlyList<Vector2> particlePositions => _points;

    /// <summary>Path length through the particles divided by the rest length.</summary>
    public float stretch { get; private set; }

    /// <summary>Distance between the two ends divided by the rest length (what over-stretch tearing reads).</summary>
    public float endStretch { get; private set; }

    /// <summary>
    /// Tears the rope at an element (clamped to the rope), using one pooled particle. Returns false,
    /// changing nothing, when no pooled particle is left or that element is already torn.
    /// </summary>
    public bool Tear(int element)
    {
        if (pooledParticles <= 0) return false;
        EnsureLayout();
        if (_torn.Length == 0) return false;
        var e = Math.Clamp(element, 0, _torn.Length - 1);
        if (_torn[e]) return false;
        _torn[e] = true;
        pooledParticles--;
        tearCount++;
        var sys = _sys ?? PhysicsSystem.Current;
        if (sys != null) sys.Run(() => ApplyTear(e));
        else ApplyTear(e);
        return true;
    }

    /// <summary>Takes the whole rope out of the simulation (it keeps its settings and tears).</summary>
    public void RemoveFromSolver()
    {
        _inSolver = false;
        RunOrNow(TearDown);
    }

    /// <summary>Puts the rope back; it is rebuilt between its ends' current positions.</summary>
    public void AddToSolver()
    {
        _inSolver = true;
        RunOrNow(TearDown);
    }

    private void RunOrNow(Action a)
    {
        var sys = _sys ?? PhysicsSystem.Current;
        if (sys != null) sys.Run(a);
        else a();
    }

    // ---- life cycle --------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        _sys = PhysicsSystem.For(gameObject.Owner);
        if (!_sys.Ropes.Contains(this)) _sys.Ropes.Add(this);
        _solver = null;
    }

    protected internal override void OnDisable() => _sys?.Run(TearDown);

    protected internal override void OnDestroy()
    {
        var sys = _sys;
        if (sys == null) return;
        sys.Run(() =>
        {
            TearDown();
            sys.Ropes.Remove(this);
        });
    }

    // ---- simulation ----------------------------------------------------------------------

    private void EnsureLayout()
    {
        if (_torn.Length > 0) return;
        var n = ParticleTotal(ResolvedLength());
        _torn = new bool[n + 1];
    }

    private float ResolvedLength()
    {
        if (length > 0) return length;
        var s = startBody ?? GetComponentInParent<Rigidbody2D>();
        if (s == null || endBody == null) return 1f;
        return MathF.Max(0.05f, Vector2.Distance(WorldAnchor(s, startAnchor), WorldAnchor(endBody, endAnchor)));
    }

    private int ParticleTotal(float len) =>
        particleCount > 0 ? particleCount : Math.Max(2, (int)MathF.Round(len / MathF.Max(0.02f, particleSpacing)) - 1);

    private static Vector2 WorldAnchor(Rigidbody2D rb, Vector2 local)
    {
        if (rb.Body != null) return rb.Body.GetWorldPoint(local.ToA()).ToN();
        var p = rb.transform.TransformPoint(new System.Numerics.Vector3(local, 0));
        return new Vector2(p.X, p.Y);
    }

    private void TryBuild()
    {
        if (_built || !_inSolver || _sys == null || IsDestroyed || !isActiveAndEnabled) return;
        startBody ??= GetComponentInParent<Rigidbody2D>();
        if (startBody is null || endBody is null)
        {
            if (!_warned) Debug.LogWarning($"Rope on {gameObject.name}: no {(startBody is null ? "start" : "end")} body; the rope stays unbuilt");
            _warned = true;
            return;
        }
        if (startBody.Body == null || endBody.Body == null || startBody.IsDestroyed || endBody.IsDestroyed) return;
        var world = _sys.World;
        var a = WorldAnchor(startBody, startAnchor);
        var b = WorldAnchor(endBody, endAnchor);
        if (length <= 0) length = MathF.Max(0.05f, Vector2.Distance(a, b));
        var n = ParticleTotal(length);
        if (_torn.Length != n + 1)
        {
            var old = _torn;
            _torn = new bool[n + 1];
            Array.Copy(old, _torn, Math.Min(old.Length, _torn.Length));
        }
        if (_group == 0) _group = (short)-(++_nextGroup % 30000 + 1);
        _collisionsOn = solver?.collisionConstraintsEnabled ?? true;

        var positions = Layout(a, b, length, n);
        _particles = new Body[n];
        var tag = new RopeParticleTag(this);
        for (var k = 0; k < n; k++)
        {
            var body = world.CreateBody(positions[k].ToA(), 0, BodyType.Dynamic);
            var f = body.CreateFixture(new CircleShape(MathF.Max(0.005f, particleRadius), 1f));
            f.CollisionGroup = _group;
            f.CollisionCategories = RopeCategory;
            f.CollidesWith = _collisionsOn ? Category.All & ~RopeCategory : Category.None;
            f.Friction = 0.3f;
            var m0 = body.Mass;
            var i0 = body.Inertia;
            body.Mass = MathF.Max(1e-4f, particleMass);
            // Heavier spin keeps light links from spinning up and flying apart at 60 Hz.
            body.Inertia = i0 * body.Mass / m0 * 10f;
            body.Tag = tag;
            body.LinearVelocity = startBody.Body.LinearVelocity;
            _particles[k] = body;
        }
        _joints = new RevoluteJoint?[n + 1];
        _startKin = LinkKinematic(startBody);
        _endKin = LinkKinematic(endBody);
        if (_startKin) _startProxy = MakeProxy(startBody);
        if (_endKin) _endProxy = MakeProxy(endBody);
        for (var e = 0; e <= n; e++) CreateJoint(e, positions, a, b);
        UpdateHelper();
        _built = true;
        ConstraintsChanged();
        ReadPoints();
    }

    private static Vector2[] Layout(Vector2 a, Vector2 b, float len, int n)
    {
        var d = Vector2.Distance(a, b);
        var s = len / (n + 1);
        var result = new Vector2[n];
        var dir = d > 1e-5f ? (b - a) / d : new Vector2(0, -1);
        if (d >= len - 1e-4f)
        {
            // Taut (or over-long): rest spacing, centred between the ends.
            var start = (d - len) / 2;
            for (var k = 0; k < n; k++) result[k] = a + dir * (start + s * (k + 1));
            return result;
        }
        // Slack: a V that sags away from the pull of gravity's side, so the path is the rope's length.
        var perp = new Vector2(-dir.Y, dir.X);
        var g = Physics2D.gravity;
        if (g.LengthSquared() < 1e-6f) g = new Vector2(0, -1);
        if (Vector2.Dot(perp, g) < 0) perp = -perp;
        var h = MathF.Sqrt(MathF.Max(0, len * len / 4 - d * d / 4));
        var m = (a + b) / 2 + perp * h;
        var first = Vector2.Distance(a, m);
        for (var k = 0; k < n; k++)
        {
            var t = s * (k + 1);
            result[k] = t <= first ? a + (m - a) * (t / MathF.Max(1e-5f, first)) : m + (b - m) * ((t - first) / MathF.Max(1e-5f, len - first));
        }
        return result;
    }

    private Body EndBodyFor(int e, int n) => e == 0 ? (_startProxy ?? startBody!.Body!) : _particles[e - 1];
    private Body NextBodyFor(int e, int n) => e == n ? (_endProxy ?? endBody!.Body!) : _particles[e];

    // Element e joins point e and point e + 1 (the start anchor, the particles, the end anchor). The
    // pin sits half a rest spacing from each side along the line between them, so every element keeps
    // the rope's own spacing even when it is built stretched (the chain then pulls itself together).
    private void CreateJoint(int e, Vector2[]? positions, Vector2 a, Vector2 b)
    {
        var n = _particles.Length;
        if (_torn[e]) return;
        var bodyA = EndBodyFor(e, n);
        var bodyB = NextBodyFor(e, n);
        var pa = e == 0 ? a : positions != null ? positions[e - 1] : _particles[e - 1].Position.ToN();
        var pb = e == n ? b : positions != null ? positions[e] : _particles[e].Position.ToN();
        var gap = pb - pa;
        var dir = gap.LengthSquared() > 1e-10f ? Vector2.Normalize(gap) : new Vector2(0, -1);
        var half = length / (n + 1) / 2;
        var localA = bodyA.GetLocalPoint((pa + dir * half).ToA());
        var localB = bodyB.GetLocalPoint((pb - dir * half).ToA());
        var j = new RevoluteJoint(bodyA, bodyB, localA, localB)
        {
            MaxMotorTorque = MathF.Max(0, bendingStiffness),
            MotorSpeed = 0,
            MotorEnabled = bendingConstraints.isActing && bendingStiffness > 0,
            Enabled = distanceConstraints.isActing,
        };
        _sys!.World.Add(j);
        _joints[e] = j;
    }

    private Body MakeProxy(Rigidbody2D rb)
    {
        var proxy = _sys!.World.CreateBody(rb.Body!.Position, rb.Body.Rotation, BodyType.Kinematic);
        proxy.Tag = new RopeParticleTag(this);
        proxy.LinearVelocity = rb.Body.LinearVelocity;
        return proxy;
    }

    // An end the rope must not move: its link says so, or the body is out of the simulation
    // (the rope then hangs from where that body is placed).
    private static bool LinkKinematic(Rigidbody2D rb)
    {
        if (rb.Body is { Enabled: false }) return true;
        var link = RopeBodyLink.For(rb);
        return link != null && link.isActiveAndEnabled && link.kinematicForParticles;
    }

    // The helper keeps the ends within the rope's length (chains alone stretch at 60 Hz). It goes
    // with the first tear. At an end that is kinematic for particles it holds on to the proxy, so
    // it never pulls that body.
    private void UpdateHelper()
    {
        var want = !isTorn && distanceConstraints.isActing && startBody?.Body != null && endBody?.Body != null;
        var a = want ? _startProxy ?? startBody!.Body! : null;
        var b = want ? _endProxy ?? endBody!.Body! : null;
        if (_helper != null && (!want || !ReferenceEquals(_helper.BodyA, a) || !ReferenceEquals(_helper.BodyB, b) || _helper.World == null))
            DropHelper();
        if (want && _helper == null)
        {
            // A proxy sits exactly on its body, so the body's local anchors hold for it too.
            _helper = new RopeJoint(a!, b!, startAnchor.ToA(), endAnchor.ToA()) { MaxLength = length };
            _sys!.World.Add(_helper);
        }
    }

    private void ApplyTear(int e)
    {
        if (!_built || _sys == null) return;
        if (e < _joints.Length) RemoveJoint(e);
        UpdateHelper();
    }

    internal void ConstraintsChanged()
    {
        if (!_built || _sys == null) return;
        if (_sys.Locked)
        {
            _sys.Run(ConstraintsChanged);
            return;
        }
        var distance = distanceConstraints.isActing;
        var bending = bendingConstraints.isActing && bendingStiffness > 0;
        foreach (var j in _joints)
        {
            if (j == null) continue;
            j.Enabled = distance;
            j.MotorEnabled = bending;
        }
        UpdateHelper();
        foreach (var p in _particles) p.Awake = true;
    }

    internal void ApplyCollisionSetting()
    {
        if (_sys == null) return;
        _sys.Run(() =>
        {
            _collisionsOn = solver?.collisionConstraintsEnabled ?? true;
            foreach (var p in _particles)
                foreach (var f in p.FixtureList)
                    f.CollidesWith = _collisionsOn ? Category.All & ~RopeCategory : Category.None;
        });
    }

    private void TearDown()
    {
        if (!_built || _sys == null) { _built = false; return; }
        var world = _sys.World;
        DropHelper();
        foreach (var j in _joints)
            if (j != null) SafeRemove(j);
        foreach (var p in _particles) world.Remove(p);
        if (_startProxy != null) { world.Remove(_startProxy); _startProxy = null; }
        if (_endProxy != null) { world.Remove(_endProxy); _endProxy = null; }
        _joints = [];
        _particles = [];
        _built = false;
    }

    internal void PhysicsPreStep(PhysicsSystem sys, float dt)
    {
        if (!_built)
        {
            TryBuild();
            if (!_built) return;
        }
        if (startBody?.Body == null || endBody?.Body == null) return;
        if (startBody.JumpedAtStep == sys.StepCount || endBody.JumpedAtStep == sys.StepCount)
        {
            // An end placed somewhere else by code (a stage's start pose, a hint): lay the rope out
            // between the new ends and let the body be pulled in before stretching counts.
            TearDown();
            TryBuild();
            _graceUntil = sys.StepCount + GraceSteps;
            // Ropes on the same body are yanked along with it: they get the same grace.
            foreach (var other in sys.Ropes)
                if (!ReferenceEquals(other, this) && other.SharesEndWith(this)) other._graceUntil = _graceUntil;
            if (!_built) return;
        }
        var sk = LinkKinematic(startBody);
        var ek = LinkKinematic(endBody);
        if (sk != _startKin || ek != _endKin) SwitchKinematicEnds(sk, ek);
        if (_startProxy != null) Follow(_startProxy, startBody.Body);
        if (_endProxy != null) Follow(_endProxy, endBody.Body);
    }

    private static void Follow(Body proxy, Body target)
    {
        proxy.SetTransform(target.Position, target.Rotation);
        proxy.LinearVelocity = target.Enabled ? target.LinearVelocity : AVec.Zero;
        proxy.AngularVelocity = target.Enabled ? target.AngularVelocity : 0;
    }

    private void SwitchKinematicEnds(bool sk, bool ek)
    {
        var n = _particles.Length;
        var a = WorldAnchor(startBody!, startAnchor);
        var b = WorldAnchor(endBody!, endAnchor);
        if (sk != _startKin)
        {
            _startKin = sk;
            RemoveJoint(0);
            DropHelper();
            if (_startProxy != null) { _sys!.World.Remove(_startProxy); _startProxy = null; }
            if (sk) _startProxy = MakeProxy(startBody!);
            CreateJoint(0, null, a, b);
        }
        if (ek != _endKin)
        {
            _endKin = ek;
            RemoveJoint(n);
            DropHelper();
            if (_endProxy != null) { _sys!.World.Remove(_endProxy); _endProxy = null; }
            if (ek) _endProxy = MakeProxy(endBody!);
            CreateJoint(n, null, a, b);
        }
        UpdateHelper();
    }

    private void RemoveJoint(int e)
    {
        if (_joints[e] is not { } old) return;
        SafeRemove(old);
        _joints[e] = null;
    }

    private void DropHelper()
    {
        if (_helper == null) return;
        SafeRemove(_helper);
        _helper = null;
    }

    // A joint leaves the world by itself when one of its bodies does.
    private void SafeRemove(Joint j)
    {
        if (j.World != null) _sys!.World.Remove(j);
    }

    /// <summary>Reads the particles after a step; returns the stretch when this rope should tear by it, else 0.</summary>
    internal float PhysicsPostStep(float dt)
    {
        if (!_built) return 0;
        ReadPoints();
        if (!tearable || isTorn || pooledParticles <= 0 || !distanceConstraints.isActing)
        {
            _overSteps = 0;
            return 0;
        }
        // Over-stretch must last a few steps: a jerk (a body caught by its rope) passes, a hand
        // dragged out of reach does not.
        _overSteps = endStretch > tearRatio && (_sys == null || _sys.StepCount > _graceUntil) ? _overSteps + 1 : 0;
        return _overSteps >= TearAfterSteps ? endStretch : 0;
    }

    private void ReadPoints()
    {
        _points.Clear();
        if (startBody?.Body == null || endBody?.Body == null) return;
        _points.Add(startBody.Body.GetWorldPoint(startAnchor.ToA()).ToN());
        foreach (var p in _particles) _points.Add(p.Position.ToN());
        _points.Add(endBody.Body.GetWorldPoint(endAnchor.ToA()).ToN());
        var path = 0f;
        for (var i = 1; i < _points.Count; i++) path += Vector2.Distance(_points[i - 1], _points[i]);
        stretch = length > 0 ? path / length : 0;
        endStretch = length > 0 ? Vector2.Distance(_points[0], _points[^1]) / length : 0;
    }

    internal void TearByStretch()
    {
        // Tear where neighbouring points are furthest apart.
        var worst = 0;
        var gap = -1f;
        for (var i = 1; i < _points.Count; i++)
        {
            var d = Vector2.DistanceSquared(_points[i - 1], _points[i]);
            if (d > gap && !IsElementTorn(i - 1)) { gap = d; worst = i - 1; }
        }
        Tear(worst);
    }

    /// <summary>Whether an end is currently kinematic for particles (a held hand): such a rope gives first when several are over-stretched.</summary>
    internal bool HasKinematicEnd => _startKin || _endKin;

    internal bool SharesEndWith(Rope other) =>
        ReferenceEquals(other.endBody, endBody) || ReferenceEquals(other.startBody, startBody) ||
        ReferenceEquals(other.endBody, startBody) || ReferenceEquals(other.startBody, endBody);

    internal bool CanTouch(Fixture other)
    {
        if (!_collisionsOn) return false;
        var body = other.Body;
        if (ReferenceEquals(body, startBody?.Body) || ReferenceEquals(body, endBody?.Body)) return false;
        if (other.Tag is Collider2D c) return !c.isTrigger && RopeBodyLink.AllowsParticles(c);
        return true;
    }

    internal void BodyRemoved(Rigidbody2D rb)
    {
        if (ReferenceEquals(rb, startBody) || ReferenceEquals(rb, endBody)) TearDown();
    }
}
