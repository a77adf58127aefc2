using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Kolvane.Engine.Physics;

/// <summary>
/// Puts rigid bodies and colliders into the world and takes them out again. A collider's
/// fixtures go on the nearest enabled rigid body on its object or above it; a collider with
/// none gets a static body of its own that follows its transform. When a body comes or goes,
/// the colliders below it move to the right host. Never called while the world steps.
/// </summary>
internal sealed class ColliderAttachment
{
    private readonly PhysicsSystem _system;
    private readonly BodySync _sync;
    private readonly ContactTracker _contacts;

    internal ColliderAttachment(PhysicsSystem system, BodySync sync, ContactTracker contacts)
    {
        _system = system;
        _sync = sync;
        _contacts = contacts;
    }

    internal void EnableBody(Rigidbody2D rb)
    {
        if (rb.IsDestroyed || !rb.isActiveAndEnabled) return;
        if (rb.Body == null)
        {
            rb.CreateBody(_system.WorldForNewBody());
            _sync.AddBody(rb);
        }
        else
        {
            rb.ApplyEnabled();
        }
        // Colliders below this body that belonged to a body higher up (or were static) move here.
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider2D>())
            if (c.isActiveAndEnabled && !ReferenceEquals(FindHost(c), c.Attached)) Reattach(c);
        rb.ApplyMass();
    }

    internal static void DisableBody(Rigidbody2D rb)
    {
        if (rb.Body != null) rb.Body.Enabled = false;
    }

    /// <summary>Takes a body out of the world; its surviving colliders fall back to the next body up, or become static.</summary>
    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Body == null) return;
        var attached = new List<Collider2D>();
        foreach (var f in rb.Body.FixtureList)
            if (f.Tag is Collider2D c && !attached.Contains(c)) attached.Add(c);
        foreach (var c in attached) Detach(c);
        _system.World.Remove(rb.Body);
        rb.Body = null;
        _sync.RemoveBody(rb);
        foreach (var c in attached)
            if (!c.IsDestroyed && c.isActiveAndEnabled && !c.gameObject.IsDestroyed) Reattach(c);
    }

    private static Rigidbody2D? FindHost(Collider2D c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb != null && !rb.IsDestroyed && rb.isActiveAndEnabled && rb.Body != null) return rb;
        }
        return null;
    }

    /// <summary>Builds a collider's fixtures anew on its current host (after any change of shape or host).</summary>
    internal void Reattach(Collider2D c)
    {
        Detach(c);
        if (c.IsDestroyed || !c.isActiveAndEnabled) return;
        var rb = FindHost(c);
        Body host;
        if (rb != null)
        {
            host = rb.Body!;
            c.Attached = rb;
        }
        else
        {
            var p = c.transform.position;
            host = _system.WorldForNewBody().CreateBody(new AVec(p.X, p.Y), c.transform.rotation * AetherConvert.Deg2Rad, BodyType.Static);
            host.Tag = c;
            c.OwnStaticBody = host;
            c.SyncedVersion = c.transform.Version;
            c.Attached = null;
            _sync.AddStatic(c);
        }
        c.HostBody = host;
        var ht = rb != null ? rb.transform : c.transform;
        var hp = ht.position;
        var (sin, cos) = MathF.SinCos(-ht.rotation * AetherConvert.Deg2Rad);
        var ct = c.transform;
        AVec ToHost(Vector2 local)
        {
            var w = ct.TransformPoint(new Vector3(local, 0));
            var dx = w.X - hp.X;
            var dy = w.Y - hp.Y;
            return new AVec(dx * cos - dy * sin, dx * sin + dy * cos);
        }
        var ls = ct.lossyScale;
        foreach (var shape in c.BuildShapes(ToHost, new Vector2(ls.X, ls.Y)))
        {
            var f = host.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.isTrigger;
            c.ApplySurface(f);
            c.Fixtures.Add(f);
        }
        if (c.isTrigger) _contacts.AddTrigger(c);
        rb?.ApplyMass();
    }

    internal void Detach(Collider2D c)
    {
        if (c.HostBody != null)
        {
            foreach (var f in c.Fixtures)
                if (f.Body != null) c.HostBody.Remove(f);
        }
        c.Fixtures.Clear();
        if (c.OwnStaticBody != null)
        {
            _system.World.Remove(c.OwnStaticBody);
            c.OwnStaticBody = null;
            _sync.RemoveStatic(c);
        }
        else if (c.Attached is { Body: not null } rb && !rb.IsDestroyed)
        {
            rb.ApplyMass();
        }
        _contacts.RemoveTrigger(c);
        c.HostBody = null;
        c.Attached = null;
    }
}
