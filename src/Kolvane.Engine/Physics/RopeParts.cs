using nkast.Aether.Physics2D.Dynamics;


namespace Kolvane.Engine;

/// <summary>The two constraint sets of a rope.</summary>
public enum RopeConstraintType
{
    /// <summary>Keeps neighbouring particles at their rest distance (the rope's length).</summary>
    Distance,

    /// <summary>Resists bending between neighbouring elements (joint friction).</summary>
    Bending,
}

/// <summary>
/// One constraint set of a rope. A set acts while it is both in the solver and active; taking
/// it out of the solver and putting it back (for instance around a tear) leaves its elements as
/// they are, except torn ones.
/// </summary>
public sealed class RopeConstraintSet
{
    private readonly Rope _rope;
    private bool _inSolver = true;
    private bool _active = true;

    internal RopeConstraintSet(Rope rope, RopeConstraintType type)
    {
        _rope = rope;
        this.type = type;
    }

    public RopeConstraintType type { get; }

    public bool inSolver => _inSolver;

    /// <summary>Whether the set acts when it is in the solver.</summary>
    public bool enabled
    {
        get => _active;
        set
        {
            if (_active == value) return;
            _active = value;
            _rope.ConstraintsChanged();
        }
    }

    /// <summary>In the solver and active.</summary>
    public bool isActing => _inSolver && _active;

    public void RemoveFromSolver()
    {
        if (!_inSolver) return;
        _inSolver = false;
        _rope.ConstraintsChanged();
    }

    public void AddToSolver()
    {
        if (_inSolver) return;
        _inSolver = true;
        _rope.ConstraintsChanged();
    }
}

/// <summary>
/// Couples a rigid body with the ropes attached to it. Disabled: rope particles no longer
/// collide with the body's colliders. <see cref="kinematicForParticles"/>: the ropes no longer
/// pull or push the body (they follow it as if it were kinematic), while the body itself stays
/// as it is for everything else.
/// </summary>
public sealed class RopeBodyLink : Behaviour
{
    private bool _kinematicForParticles;

    public bool kinematicForParticles
    {
        get => _kinematicForParticles;
        set => _kinematicForParticles = value;
    }

    protected internal override void OnEnable() => Refilter();

    protected internal override void OnDisable() => Refilter();

    private void Refilter()
    {
        var sys = PhysicsSystem.Current;
        if (sys == null) return;
        sys.Run(() =>
        {
            foreach (var c in gameObject.GetComponentsInChildren<Collider2D>(true))
                foreach (var f in c.Fixtures)
                    CollisionFilter.Refilter(f);
        });
    }

    internal static RopeBodyLink? For(Rigidbody2D? rb) => rb?.gameObject.GetComponent<RopeBodyLink>();

    /// <summary>Whether rope particles may touch this collider.</summary>
    internal static bool AllowsParticles(Collider2D c)
    {
        var link = c.gameObject.GetComponent<RopeBodyLink>();
        if (link == null && c.attachedRigidbody is { } rb) link = rb.gameObject.GetComponent<RopeBodyLink>();
        return link == null || link.isActiveAndEnabled;
    }
}

/// <summary>
/// Settings shared by the ropes below it (in its object's children): whether rope particles
/// collide with the world. Ropes with no solver above them always collide.
/// </summary>
public sealed class RopeSolver : Behaviour
{
    private bool _collisions = true;

    /// <summary>Whether particles of this solver's ropes collide with the world.</summary>
    public bool collisionConstraintsEnabled
    {
        get => _collisions;
        set
        {
            if (_collisions == value) return;
            _collisions = value;
            UpdateParameters();
        }
    }

    /// <summary>The ropes that use this solver.</summary>
    public Rope[] ropes => gameObject.GetComponentsInChildren<Rope>(true).Where(r => ReferenceEquals(r.solver, this)).ToArray();

    /// <summary>Applies the solver's settings to its ropes.</summary>
    public void UpdateParameters()
    {
        foreach (var r in ropes) r.ApplyCollisionSetting();
    }

    /// <summary>Refreshes the ropes' particle sets after tears or constraint changes.</summary>
    public void UpdateActiveParticles()
    {
        foreach (var r in ropes) r.ConstraintsChanged();
    }
}

internal sealed class RopeParticleTag(Rope rope)
{
    public readonly Rope Rope = rope;
}
