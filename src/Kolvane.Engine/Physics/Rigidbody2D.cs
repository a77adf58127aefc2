using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kolvane.Engine.Physics;

/// <summary>
/// A 2D rigid body. The body type can change at any time: a dynamic body is moved by the
/// simulation and drives its object's transform; a kinematic body follows its transform (so it
/// rides along when a parent moves) and pushes dynamic bodies; a static body never moves.
/// Colliders on this object and on children without a rigid body of their own belong to it.
/// Settings changed while the physics step or its callbacks run are applied right after them.
/// Angles are degrees, angular velocity degrees per second, lengths metres, masses kilograms.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useAutoMass;
    private Vector2 _velocity;
    private float _angularVelocity;
    private bool _sleepRequested;
    private bool _velocityDirty;
    private bool _angularDirty;

    internal Body? Body;
    internal PhysicsSystem? System;
    internal int SyncedVersion = -1;
    internal int JumpedAtStep = -1;
    internal Vector2? MoveTarget;
    internal AVec? SavedVelocity;
    internal Vector2 PendingForce;
    internal float PendingTorque;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            Apply(static rb => rb.ApplyBodyType());
        }
    }

    /// <summary>Kinematic (true) or dynamic (false).</summary>
    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Whether the body takes part in the simulation at all (off: no movement, no contacts).</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            Apply(static rb => rb.ApplyEnabled());
        }
    }

    /// <summary>Multiplies the world gravity for this body (0: floats, 1: normal).</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            Apply(static rb => { if (rb.Body != null) rb.Body.IgnoreGravity = rb._gravityScale != 1f; });
        }
    }

    /// <summary>Mass in kilograms (ignored while <see cref="useAutoMass"/> is set).</summary>
    public float mass
    {
        get => _useAutoMass && Body != null ? Body.Mass : _mass;
        set
        {
            _mass = MathF.Max(1e-4f, value);
            Apply(static rb => rb.ApplyMass());
        }
    }

    /// <summary>Take the mass from the colliders' areas and densities.</summary>
    public bool useAutoMass
    {
        get => _useAutoMass;
        set
        {
            _useAutoMass = value;
            Apply(static rb => rb.ApplyMass());
        }
    }

    /// <summary>Linear drag (damping of the velocity per second).</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0, value);
            Apply(static rb => { if (rb.Body != null) rb.Body.LinearDamping = rb._drag; });
        }
    }

    /// <summary>Angular drag (damping of the spin per second).</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0, value);
            Apply(static rb => { if (rb.Body != null) rb.Body.AngularDamping = rb._angularDrag; });
        }
    }

    /// <summary>
    /// While kinematic, the body also touches kinematic and static bodies: overlapping solid
    /// colliders give contact callbacks on both sides, and neither is pushed.
    /// </summary>
    public bool useFullKinematicContacts;

    /// <summary>Linear velocity in metres per second.</summary>
    public Vector2 velocity
    {
        get => Body != null && !_velocityDirty ? Body.LinearVelocity.ToN() : _velocity;
        set
        {
            _velocity = value;
            _velocityDirty = true;
            Apply(static rb =>
            {
                rb._velocityDirty = false;
                if (rb.Body != null && rb._bodyType != RigidbodyType2D.Static) rb.Body.LinearVelocity = rb._velocity.ToA();
            });
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise positive).</summary>
    public float angularVelocity
    {
        get => Body != null && !_angularDirty ? Body.AngularVelocity * AetherConvert.Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            _angularDirty = true;
            Apply(static rb =>
            {
                rb._angularDirty = false;
                if (rb.Body != null && rb._bodyType != RigidbodyType2D.Static) rb.Body.AngularVelocity = rb._angularVelocity * AetherConvert.Deg2Rad;
            });
        }
    }

    /// <summary>The body's position in the world (its object's position until it is simulated).</summary>
    public Vector2 position
    {
        get => Body != null ? Body.Position.ToN() : new Vector2(transform.position.X, transform.position.Y);
        set
        {
            var p = transform.position;
            transform.position = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Moves the body to a world position during the next physics step (it travels there, pushing what it meets).</summary>
    public void MovePosition(Vector2 target) => MoveTarget = target;

    /// <summary>Applies a force (over the next step) or an impulse (at once) at the centre of mass.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force)
        {
            PendingForce += force;
            return;
        }
        Apply(rb => { if (rb.Body != null) rb.Body.ApplyLinearImpulse(force.ToA()); else rb._velocity += force / rb._mass; });
    }

    /// <summary>Applies a torque (newton metres, over the next step) or an angular impulse (at once).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force)
        {
            PendingTorque += torque;
            return;
        }
        Apply(rb => rb.Body?.ApplyAngularImpulse(torque));
    }

    /// <summary>Puts the body to sleep: it stops until something touches it, a force or a velocity wakes it.</summary>
    public void Sleep()
    {
        _sleepRequested = true;
        Apply(static rb =>
        {
            if (rb.Body == null) return;
            rb.Body.LinearVelocity = AVec.Zero;
            rb.Body.AngularVelocity = 0;
            rb.Body.Awake = false;
        });
    }

    public void WakeUp()
    {
        _sleepRequested = false;
        Apply(static rb => { if (rb.Body != null) rb.Body.Awake = true; });
    }

    public bool IsSleeping() => Body != null ? !Body.Awake : _sleepRequested;

    /// <summary>The colliders attached to this body.</summary>
    public Collider2D[] GetAttachedColliders() =>
        gameObject.GetComponentsInChildren<Collider2D>().Where(c => ReferenceEquals(c.attachedRigidbody, this)).ToArray();

    // ---- life cycle --------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        var sys = PhysicsSystem.For(gameObject.Owner);
        System = sys;
        sys.Run(() => sys.EnableBody(this));
    }

    protected internal override void OnDisable()
    {
        var sys = System;
        sys?.Run(() => sys.DisableBody(this));
    }

    protected internal override void OnDestroy()
    {
        var sys = System;
        sys?.Run(() => sys.RemoveBody(this));
    }

    private void Apply(Action<Rigidbody2D> change)
    {
        if (System == null || Body == null) return;
        System.Run(this, change);
    }

    // ---- applied to the simulated body (never during the step) --------------------------

    internal void CreateBody(World world)
    {
        var t = transform;
        var p = t.position;
        Body = world.CreateBody(new AVec(p.X, p.Y), t.rotation * AetherConvert.Deg2Rad, ToAether(_bodyType));
        Body.Tag = this;
        Body.SleepingAllowed = true;
        Body.IgnoreGravity = _gravityScale != 1f;
        Body.LinearDamping = _drag;
        Body.AngularDamping = _angularDrag;
        if (_bodyType != RigidbodyType2D.Static)
        {
            Body.LinearVelocity = _velocity.ToA();
            Body.AngularVelocity = _angularVelocity * AetherConvert.Deg2Rad;
        }
        _velocityDirty = _angularDirty = false;
        Body.Enabled = _simulated;
        if (_sleepRequested) Body.Awake = false;
        SyncedVersion = t.Version;
    }

    internal void ApplyBodyType()
    {
        if (Body == null) return;
        var v = Body.LinearVelocity;
        var w = Body.AngularVelocity;
        Body.BodyType = ToAether(_bodyType);
        ApplyMass();
        if (_bodyType == RigidbodyType2D.Static)
        {
            Body.LinearVelocity = AVec.Zero;
            Body.AngularVelocity = 0;
        }
        else
        {
            Body.LinearVelocity = v;
            Body.AngularVelocity = w;
            Body.Awake = true;
        }
    }

    internal void ApplyEnabled()
    {
        if (Body == null) return;
        Body.Enabled = _simulated && isActiveAndEnabled;
        if (Body.Enabled) SyncedVersion = -1;
    }

    internal void ApplyMass()
    {
        if (Body == null || _bodyType != RigidbodyType2D.Dynamic || _useAutoMass) return;
        var m0 = Body.Mass;
        var i0 = Body.Inertia;
        if (m0 <= 0 || float.IsNaN(m0))
        {
            Body.Mass = _mass;
            return;
        }
        Body.Mass = _mass;
        if (i0 > 0) Body.Inertia = i0 * _mass / m0;
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
