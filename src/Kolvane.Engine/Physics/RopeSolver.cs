namespace Kolvane.Engine.Physics;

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
