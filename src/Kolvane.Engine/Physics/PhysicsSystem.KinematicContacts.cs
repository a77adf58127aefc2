using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Kolvane.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Contacts of a kinematic body that asks for them with kinematic and static bodies, which the
    /// simulation itself never makes: its solid colliders overlapping theirs count as touching
    /// (begin, stay and end callbacks as for any contact) without pushing either side.
    /// Contacts with dynamic bodies come from the simulation as usual.
    /// </summary>
    private void FindKinematicContacts(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null || !body.Enabled || body.BodyType != BodyType.Kinematic) return;
        body.GetTransform(out var xfA);
        foreach (var f in body.FixtureList)
        {
            if (f.IsSensor || f.Tag is not Collider2D own) continue;
            for (var child = 0; child < f.Shape.ChildCount; child++)
            {
                // From the body's pose now: a fixture's stored box lags behind a body placed by code.
                f.Shape.ComputeAABB(out var aabb, ref xfA, child);
                _query.Clear();
                World.QueryAABB(_collect, ref aabb);
                foreach (var g in _query)
                {
                    if (g.IsSensor || g.Tag is not Collider2D other || ReferenceEquals(g.Body, body)) continue;
                    if (!g.Body.Enabled || g.Body.BodyType == BodyType.Dynamic) continue;
                    var key = Key(own, other);
                    if (_touchNow.ContainsKey(key) || Ignored(own, other)) continue;
                    g.Body.GetTransform(out var xfB);
                    for (var gc = 0; gc < g.Shape.ChildCount; gc++)
                    {
                        if (!Collision.TestOverlap(f.Shape, child, g.Shape, gc, ref xfA, ref xfB)) continue;
                        g.Shape.ComputeAABB(out var otherBox, ref xfB, gc);
                        var point = (aabb.Center + otherBox.Center) * 0.5f;
                        var rel = (g.Body.LinearVelocity - body.LinearVelocity).ToN();
                        _touchNow[key] = new TouchInfo { A = own, B = other, Point = point.ToN(), RelativeVelocity = rel };
                        break;
                    }
                }
            }
        }
    }
}
