namespace Kolvane.Engine.Physics;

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
