using System.Numerics;

namespace Kolvane.Engine.Physics;

/// <summary>A contact between two colliders, as seen from one of them.</summary>
public sealed class Collision2D
{
    public Collision2D(GameObject other, Collider2D? collider)
    {
        gameObject = other;
        this.collider = collider;
    }

    internal Collision2D(GameObject other, Collider2D? collider, Collider2D? own, Vector2 point, Vector2 relativeVelocity)
        : this(other, collider)
    {
        otherCollider = own;
        contactPoint = point;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other object.</summary>
    public GameObject gameObject { get; }

    /// <summary>The other object's collider.</summary>
    public Collider2D? collider { get; }

    /// <summary>This side's own collider.</summary>
    public Collider2D? otherCollider { get; }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>A world point of the contact (the first manifold point; the midpoint of the bodies when none).</summary>
    public Vector2 contactPoint { get; }

    /// <summary>Velocity of the other body relative to this one when the contact was seen.</summary>
    public Vector2 relativeVelocity { get; }
}
