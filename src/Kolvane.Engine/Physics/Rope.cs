using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Kolvane.Engine.Physics;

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

    private const int TearAfterSteps = 4;
    private const int GraceSteps = 60;

    private PhysicsSystem? _sys;
    private RopeChain? _chain;
    private bool _inSolver = true;
    private bool[] _torn = [];
    private short _group;
    private readonly List<Vector2> _points = new();
    private RopeSolver? _solver;
    private int _overSteps;
    private bool _warned;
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
    public bool isBuilt => _chain != null;

    public int tornElementCount => _torn.Count(t => t);

    public bool IsElementTorn(int element) => element >= 0 && element < _torn.Length && _torn[element];

    /// <summary>World points from the start anchor through every particle to the end anchor (element i joins points i and i+1).</summary>
    public IReadOnlyList<Vector2> particlePositions => _points;

    /// <summary>Path length through the particles divided by the rest length.</summary>
    public float stretch { get; private set; }

    /// <summary>Distance between the two ends divided by the rest length (what over-stretch tearing reads).</summary>
    public float endStretch { get; private set; }

    /// <summary>
    /// How close the rope is to tearing by over-stretch: 0 at or below its rest length, 1 at
    /// <see cref="tearRatio"/> (and above); 0 for a rope that can't tear that way (not tearable,
    /// already torn, unbuilt). What the looks and sounds of strain follow.
    /// </summary>
    public float strain =>
        !tearable || isTorn || _chain == null || tearRatio <= 1 ? 0 : Math.Clamp((endStretch - 1) / (tearRatio - 1), 0, 1);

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
        _sys.Ropes.Add(this);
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
        return MathF.Max(0.05f, Vector2.Distance(RopeChain.WorldAnchor(s, startAnchor), RopeChain.WorldAnchor(endBody, endAnchor)));
    }

    private int ParticleTotal(float len) =>
        particleCount > 0 ? particleCount : Math.Max(2, (int)MathF.Round(len / MathF.Max(0.02f, particleSpacing)) - 1);

    private void TryBuild()
    {
        if (_chain != null || !_inSolver || _sys == null || IsDestroyed || !isActiveAndEnabled) return;
        startBody ??= GetComponentInParent<Rigidbody2D>();
        if (startBody is null || endBody is null)
        {
            if (!_warned) Debug.LogWarning($"Rope on {gameObject.name}: no {(startBody is null ? "start" : "end")} body; the rope stays unbuilt");
            _warned = true;
            return;
        }
        if (startBody.Body == null || endBody.Body == null || startBody.IsDestroyed || endBody.IsDestroyed) return;
        var a = RopeChain.WorldAnchor(startBody, startAnchor);
        var b = RopeChain.WorldAnchor(endBody, endAnchor);
        if (length <= 0) length = MathF.Max(0.05f, Vector2.Distance(a, b));
        var n = ParticleTotal(length);
        if (_torn.Length != n + 1)
        {
            var old = _torn;
            _torn = new bool[n + 1];
            Array.Copy(old, _torn, Math.Min(old.Length, _torn.Length));
        }
        if (_group == 0) _group = _sys.Ropes.NextCollisionGroup();
        _chain = RopeChain.Build(this, _sys.WorldForNewBody(), a, b, n, _group, solver?.collisionConstraintsEnabled ?? true);
        ConstraintsChanged();
        ReadPoints();
    }

    private void ApplyTear(int e)
    {
        if (_sys == null) return;
        _chain?.Tear(e);
    }

    internal void ConstraintsChanged()
    {
        if (_chain == null || _sys == null) return;
        if (_sys.Locked)
        {
            _sys.Run(ConstraintsChanged);
            return;
        }
        _chain.ApplyConstraints();
    }

    internal void ApplyCollisionSetting()
    {
        if (_sys == null) return;
        _sys.Run(() => _chain?.SetCollisions(solver?.collisionConstraintsEnabled ?? true));
    }

    private void TearDown()
    {
        if (_sys != null) _chain?.Remove();
        _chain = null;
    }

    internal void PhysicsPreStep(PhysicsSystem sys, float dt)
    {
        if (_chain == null)
        {
            TryBuild();
            if (_chain == null) return;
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
            foreach (var other in sys.Ropes.All)
                if (!ReferenceEquals(other, this) && other.SharesEndWith(this)) other._graceUntil = _graceUntil;
            if (_chain == null) return;
        }
        _chain.FollowEnds(startBody, endBody);
    }

    /// <summary>Reads the particles after a step; returns the stretch when this rope should tear by it, else 0.</summary>
    internal float PhysicsPostStep(float dt)
    {
        if (_chain == null) return 0;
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
        _chain!.ReadPoints(startBody.Body, endBody.Body, _points);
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
    internal bool HasKinematicEnd => _chain?.HasKinematicEnd ?? false;

    internal bool SharesEndWith(Rope other) =>
        ReferenceEquals(other.endBody, endBody) || ReferenceEquals(other.startBody, startBody) ||
        ReferenceEquals(other.endBody, startBody) || ReferenceEquals(other.startBody, endBody);

    internal bool CanTouch(Fixture other)
    {
        if (_chain is not { CollisionsOn: true }) return false;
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
