namespace Kolvane.Engine;

/// <summary>A contact between two colliders, as seen from one of them (the physics layer fills this in).</summary>
public sealed class Collision2D
{
    public Collision2D(GameObject other, Collider2D? collider)
    {
        gameObject = other;
        this.collider = collider;
    }

    /// <summary>The other object.</summary>
    public GameObject gameObject { get; }

    /// <summary>The other object's collider.</summary>
    public Collider2D? collider { get; }

    public Transform transform => gameObject.transform;
}
