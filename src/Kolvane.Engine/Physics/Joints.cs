using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kolvane.Engine;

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

    public bool isBuilt => Built != null;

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

/// <summary>Welds this body to <see cref="connectedBody"/> in their current relative pose (a head on a body).</summary>
public sealed class FixedJoint2D : Joint2D
{
    internal override Joint Create(Rigidbody2D own, Rigidbody2D other)
    {
        var p = own.Body!.Position;
        return new WeldJoint(own.Body, other.Body!, p, p, true);
    }
}

/// <summary>Keeps the two bodies' anchors at most (or, unless <see cref="maxDistanceOnly"/>, exactly) <see cref="distance"/> apart.</summary>
public sealed class DistanceJoint2D : Joint2D
{
    /// <summary>Anchor on this body and on the connected body, local.</summary>
    public System.Numerics.Vector2 anchor, connectedAnchor;

    /// <summary>Distance in metres; 0 = their distance when the joint is built.</summary>
    public float distance;

    public bool maxDistanceOnly;

    internal override Joint Create(Rigidbody2D own, Rigidbody2D other)
    {
        var a = own.Body!.GetWorldPoint(anchor.ToA());
        var b = other.Body!.GetWorldPoint(connectedAnchor.ToA());
        if (distance <= 0) distance = MathF.Max(0.01f, (b - a).Length());
        if (maxDistanceOnly)
            return new RopeJoint(own.Body, other.Body, anchor.ToA(), connectedAnchor.ToA()) { MaxLength = distance };
        return new DistanceJoint(own.Body, other.Body, anchor.ToA(), connectedAnchor.ToA()) { Length = distance };
    }
}
