using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Kolvane.Engine.Physics;

/// <summary>
/// Base of joints between this object's rigid body and <see cref="connectedBody"/>. A joint is
/// built at the first physics step after both bodies exist, holding them in the pose they have
/// then; disabling or destroying it (or either body) lets go.
/// </summary>
public abstract class Joint2D : Behaviour
{
    /// <summary>The other body.</summary>
    public Rigidbody2D? connectedBody;

    /// <summary>Whether the two bodies still collide with each other.</summary>
    public bool enableCollision;

    internal Joint? Built;
    internal PhysicsSystem? System;

    /// <summary>This object's rigid body.</summary>
    public Rigidbody2D? attachedRigidbody => GetComponent<Rigidbody2D>();

    internal abstract Joint Create(Rigidbody2D own, Rigidbody2D other);

    protected internal override void OnEnable()
    {
        System = PhysicsSystem.For(gameObject.Owner);
        if (!System.Joints.Contains(this)) System.Joints.Add(this);
    }

    protected internal override void OnDisable() => System?.Run(Remove);

    protected internal override void OnDestroy()
    {
        var sys = System;
        sys?.Run(() => { Remove(); sys.Joints.Remove(this); });
    }

    internal void TryBuild(PhysicsSystem sys)
    {
        if (Built != null || !isActiveAndEnabled) return;
        var own = attachedRigidbody;
        if (own?.Body == null || connectedBody?.Body == null || connectedBody.IsDestroyed) return;
        Built = Create(own, connectedBody);
        Built.CollideConnected = enableCollision;
        sys.World.Add(Built);
    }

    internal void Remove()
    {
        if (Built == null || System == null) return;
        if (Built.World != null) System.World.Remove(Built);
        Built = null;
    }

    internal void BodyRemoved(Rigidbody2D rb)
    {
        if (ReferenceEquals(rb, connectedBody) || ReferenceEquals(rb, attachedRigidbody)) Remove();
    }
}
