using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Kolvane.Engine.Physics;

/// <summary>
/// Keeps the world's bodies and their objects' transforms in line. Before a step: a transform
/// moved by code places its body (a dynamic one is teleported; a far move marks the body as
/// having jumped), kinematic and static bodies follow their transforms, move-to-position targets,
/// pending forces and gravity scale are applied. After a step: dynamic and moving kinematic
/// bodies write their pose back, parents before children.
/// </summary>
internal sealed class BodySync
{
    /// <summary>A body placed by code further than this in one go has jumped: ropes on it are laid out anew.</summary>
    internal const float JumpDistance = 0.5f;

    // The solver caps travel at 2 m per step; a move-to-position target further away jumps most of the way.
    private const float MaxTravelPerStep = 1.5f;

    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _staticColliders = new();
    private readonly List<(int Depth, int Index)> _depthOrder = new();
    private readonly List<Rigidbody2D> _sorted = new();

    /// <summary>Rigid bodies that have a body in the world.</summary>
    internal IReadOnlyList<Rigidbody2D> Bodies => _bodies;

    /// <summary>Colliders without a rigid body, each on a static body of its own.</summary>
    internal IReadOnlyList<Collider2D> StaticColliders => _staticColliders;

    internal void AddBody(Rigidbody2D rb) => _bodies.Add(rb);

    internal void RemoveBody(Rigidbody2D rb) => _bodies.Remove(rb);

    internal void AddStatic(Collider2D c) => _staticColliders.Add(c);

    internal void RemoveStatic(Collider2D c) => _staticColliders.Remove(c);

    internal void BeforeStep(World world, int stepCount, float dt)
    {
        var g = world.Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body == null) continue;
            var t = rb.transform;
            if (t.Version != rb.SyncedVersion)
            {
                // Also while not simulated: a body placed by code is there when it comes back.
                var p = t.position;
                var to = new AVec(p.X, p.Y);
                if ((to - body.Position).LengthSquared() > JumpDistance * JumpDistance) rb.JumpedAtStep = stepCount;
                body.SetTransform(to, t.rotation * AetherConvert.Deg2Rad);
                rb.SyncedVersion = t.Version;
                if (body.Enabled)
                {
                    if (body.BodyType == BodyType.Dynamic) body.Awake = true;
                    // A placed body pulls on what hangs from it: wake that, or it would sleep on.
                    for (var je = body.JointList; je != null; je = je.Next)
                        if (je.Other is { BodyType: BodyType.Dynamic } other) other.Awake = true;
                }
            }
            if (!body.Enabled) continue;
            if (rb.MoveTarget is { } target)
            {
                rb.MoveTarget = null;
                if (body.BodyType != BodyType.Static)
                {
                    if (body.BodyType == BodyType.Kinematic) rb.SavedVelocity = body.LinearVelocity;
                    var delta = target.ToA() - body.Position;
                    var len = delta.Length();
                    if (len > MaxTravelPerStep)
                    {
                        var jump = delta * ((len - MaxTravelPerStep) / len);
                        body.SetTransform(body.Position + jump, body.Rotation);
                        delta -= jump;
                    }
                    body.LinearVelocity = delta / dt;
                    body.Awake = true;
                }
            }
            if (body.BodyType != BodyType.Dynamic) continue;
            if (rb.PendingForce != Vector2.Zero)
            {
                body.ApplyForce(rb.PendingForce.ToA());
                rb.PendingForce = Vector2.Zero;
            }
            if (rb.PendingTorque != 0)
            {
                body.ApplyTorque(rb.PendingTorque);
                rb.PendingTorque = 0;
            }
            var scale = rb.gravityScale;
            if (scale != 1f && scale != 0f && body.Awake) body.ApplyForce(g * (body.Mass * scale));
        }
        for (var i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var t = c.transform;
            if (c.OwnStaticBody == null || t.Version == c.SyncedVersion) continue;
            var p = t.position;
            c.OwnStaticBody.SetTransform(new AVec(p.X, p.Y), t.rotation * AetherConvert.Deg2Rad);
            c.SyncedVersion = t.Version;
        }
    }

    internal void AfterStep()
    {
        // Parents first: writing a parent's pose moves its children's transforms, and a simulated
        // child must then be written at its own simulated pose.
        if (_bodies.Count > 1) SortByDepth();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body == null || !body.Enabled || body.BodyType == BodyType.Static) continue;
            if (body.BodyType == BodyType.Kinematic)
            {
                var moving = body.LinearVelocity != AVec.Zero || body.AngularVelocity != 0;
                if (rb.SavedVelocity is { } sv) { body.LinearVelocity = sv; rb.SavedVelocity = null; }
                if (!moving) continue;
            }
            else if (!body.Awake && rb.SyncedVersion == rb.transform.Version)
            {
                continue;
            }
            var t = rb.transform;
            var p = body.Position;
            var z = t.position.Z;
            t.position = new Vector3(p.X, p.Y, z);
            t.rotation = body.Rotation * AetherConvert.Rad2Deg;
            rb.SyncedVersion = t.Version;
        }
    }

    private void SortByDepth()
    {
        var ordered = true;
        var last = -1;
        _depthOrder.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var d = 0;
            for (var t = _bodies[i].transform.parent; t != null; t = t.parent) d++;
            _depthOrder.Add((d, i));
            if (d < last) ordered = false;
            last = d;
        }
        if (ordered) return;
        _depthOrder.Sort();
        _sorted.Clear();
        foreach (var (_, i) in _depthOrder) _sorted.Add(_bodies[i]);
        _bodies.Clear();
        _bodies.AddRange(_sorted);
    }
}
