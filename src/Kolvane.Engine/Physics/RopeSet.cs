namespace Kolvane.Engine.Physics;

/// <summary>
/// The ropes of one world: each is built, re-anchored and read around every step, and the
/// over-stretched ones are torn, one per shared load.
/// </summary>
internal sealed class RopeSet
{
    private readonly List<Rope> _ropes = new();
    private readonly List<(Rope Rope, float Ratio)> _stretched = new();
    private int _groups;

    internal IReadOnlyList<Rope> All => _ropes;

    internal void Add(Rope rope)
    {
        if (!_ropes.Contains(rope)) _ropes.Add(rope);
    }

    internal void Remove(Rope rope) => _ropes.Remove(rope);

    /// <summary>A negative collision group of its own for a rope, so its particles never touch each other.</summary>
    internal short NextCollisionGroup() => (short)-(++_groups % 30000 + 1);

    internal void BeforeStep(PhysicsSystem sys, float dt)
    {
        for (var i = 0; i < _ropes.Count; i++) _ropes[i].PhysicsPreStep(sys, dt);
    }

    internal void AfterStep(float dt)
    {
        _stretched.Clear();
        for (var i = 0; i < _ropes.Count; i++)
        {
            var ratio = _ropes[i].PhysicsPostStep(dt);
            if (ratio > 0) _stretched.Add((_ropes[i], ratio));
        }
        if (_stretched.Count == 0) return;
        // Ropes that pull on the same body share one load: only one of them tears in a step (a rope
        // whose hand is held first, else the most stretched); the others get the slack that tear gives them.
        _stretched.Sort(static (a, b) =>
        {
            var byHeld = b.Rope.HasKinematicEnd.CompareTo(a.Rope.HasKinematicEnd);
            return byHeld != 0 ? byHeld : b.Ratio.CompareTo(a.Ratio);
        });
        for (var i = 0; i < _stretched.Count; i++)
        {
            var rope = _stretched[i].Rope;
            var shared = false;
            for (var k = 0; k < i; k++)
                if (_stretched[k].Rope.SharesEndWith(rope)) { shared = true; break; }
            if (!shared) rope.TearByStretch();
        }
    }

    internal void BodyRemoved(Rigidbody2D rb)
    {
        foreach (var r in _ropes.ToArray()) r.BodyRemoved(rb);
    }
}
