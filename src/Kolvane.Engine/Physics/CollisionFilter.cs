using nkast.Aether.Physics2D.Dynamics;

namespace Kolvane.Engine.Physics;

/// <summary>
/// Which fixtures of one world may touch: collider pairs and layer pairs set to ignore each
/// other, sensors (triggers find their overlaps themselves), and rope particles, which touch
/// neither ropes nor their own rope's ends.
/// </summary>
internal sealed class CollisionFilter
{
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly bool[] _ignoredLayers = new bool[32 * 32];

    /// <summary>One key per unordered collider pair.</summary>
    internal static long Key(Collider2D a, Collider2D b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    /// <summary>Ignores (or no longer ignores) a collider pair; false when that was already so.</summary>
    internal bool SetPairIgnored(Collider2D a, Collider2D b, bool ignore)
    {
        var key = Key(a, b);
        return ignore ? _ignoredPairs.Add(key) : _ignoredPairs.Remove(key);
    }

    /// <summary>Ignores (or no longer ignores) two layers (0..31); false for a layer out of range.</summary>
    internal bool SetLayersIgnored(int layerA, int layerB, bool ignore)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) return false;
        _ignoredLayers[layerA * 32 + layerB] = ignore;
        _ignoredLayers[layerB * 32 + layerA] = ignore;
        return true;
    }

    internal bool LayersIgnored(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && _ignoredLayers[layerA * 32 + layerB];

    /// <summary>Whether the pair is set to ignore each other, by layer or by pair.</summary>
    internal bool Ignored(Collider2D a, Collider2D b)
    {
        var la = a.gameObject.layer;
        var lb = b.gameObject.layer;
        if ((uint)la <= 31 && (uint)lb <= 31 && _ignoredLayers[la * 32 + lb]) return true;
        return _ignoredPairs.Count > 0 && _ignoredPairs.Contains(Key(a, b));
    }

    /// <summary>The world's contact filter: whether Aether may make a contact between two fixtures.</summary>
    internal bool ShouldCollide(Fixture a, Fixture b)
    {
        if (a.IsSensor || b.IsSensor) return false;
        if (a.Tag is Collider2D ca && b.Tag is Collider2D cb && Ignored(ca, cb)) return false;
        var pa = a.Body.Tag as RopeParticleTag;
        var pb = b.Body.Tag as RopeParticleTag;
        if (pa == null && pb == null) return true;
        if (pa != null && pb != null) return false;
        return pa != null ? pa.Rope.CanTouch(b) && !EndIgnores(pa.Rope, b) : pb!.Rope.CanTouch(a) && !EndIgnores(pb.Rope, a);
    }

    // A rope doesn't touch what the bodies at its ends are set to ignore.
    private bool EndIgnores(Rope rope, Fixture other) =>
        _ignoredPairs.Count > 0 && other.Tag is Collider2D c && (BodyIgnores(rope.startBody, c) || BodyIgnores(rope.endBody, c));

    private bool BodyIgnores(Rigidbody2D? rb, Collider2D c)
    {
        if (rb?.Body == null) return false;
        foreach (var f in rb.Body.FixtureList)
            if (f.Tag is Collider2D own && _ignoredPairs.Contains(Key(own, c))) return true;
        return false;
    }

    /// <summary>Makes Aether look at every pair of a collider's fixtures again.</summary>
    internal static void Refilter(Collider2D c)
    {
        foreach (var f in c.Fixtures) Refilter(f);
    }

    // Changing the filter makes Aether look at the fixture's pairs again.
    internal static void Refilter(Fixture f)
    {
        var with = f.CollidesWith;
        f.CollidesWith = with == Category.None ? Category.All : Category.None;
        f.CollidesWith = with;
    }
}
