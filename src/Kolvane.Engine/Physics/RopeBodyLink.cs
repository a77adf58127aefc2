namespace Kolvane.Engine.Physics;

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
