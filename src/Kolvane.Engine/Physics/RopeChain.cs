using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kolvane.Engine.Physics;

/// <summary>
/// One build of a rope in the world: its particles (small dynamic circles), the revolute joints
/// between neighbours (element e joins point e and point e + 1: the start anchor, the particles,
/// the end anchor), a helper joint that keeps the ends within the rope's length (a chain alone
/// stretches at 60 Hz; it goes with the first tear), and a kinematic proxy at each end the rope
/// must not move. Made by <see cref="Build"/>, gone after <see cref="Remove"/>.
/// </summary>
internal sealed class RopeChain
{
    private const Category RopeCategory = Category.Cat31;

    private readonly Rope _rope;
    private readonly World _world;
    private readonly Body[] _particles;
    private readonly RevoluteJoint?[] _joints;
    private RopeJoint? _helper;
    private Body? _startProxy, _endProxy;
    private bool _startKin, _endKin;
    private bool _collisionsOn;

    private RopeChain(Rope rope, World world, int particles, bool collisions)
    {
        _rope = rope;
        _world = world;
        _particles = new Body[particles];
        _joints = new RevoluteJoint?[particles + 1];
        _collisionsOn = collisions;
    }

    /// <summary>Whether an end is currently kinematic for particles (a held hand).</summary>
    internal bool HasKinematicEnd => _startKin || _endKin;

    /// <summary>Whether the particles collide with the world (the rope solver's setting).</summary>
    internal bool CollisionsOn => _collisionsOn;

    /// <summary>
    /// Builds the chain between world points <paramref name="a"/> (on the start body) and
    /// <paramref name="b"/> (on the end body), with <paramref name="n"/> particles laid out by <see cref="Layout"/>.
    /// </summary>
    internal static RopeChain Build(Rope rope, World world, Vector2 a, Vector2 b, int n, short group, bool collisions)
    {
        var start = rope.startBody!;
        var end = rope.endBody!;
        var chain = new RopeChain(rope, world, n, collisions);
        var positions = Layout(a, b, rope.length, n);
        var tag = new RopeParticleTag(rope);
        for (var k = 0; k < n; k++)
        {
            var body = world.CreateBody(positions[k].ToA(), 0, BodyType.Dynamic);
            var f = body.CreateFixture(new CircleShape(MathF.Max(0.005f, rope.particleRadius), 1f));
            f.CollisionGroup = group;
            f.CollisionCategories = RopeCategory;
            f.CollidesWith = collisions ? Category.All & ~RopeCategory : Category.None;
            f.Friction = 0.3f;
            var m0 = body.Mass;
            var i0 = body.Inertia;
            body.Mass = MathF.Max(1e-4f, rope.particleMass);
            // Heavier spin keeps light links from spinning up and flying apart at 60 Hz.
            body.Inertia = i0 * body.Mass / m0 * 10f;
            body.Tag = tag;
            body.LinearVelocity = start.Body!.LinearVelocity;
            chain._particles[k] = body;
        }
        chain._startKin = IsKinematicEnd(start);
        chain._endKin = IsKinematicEnd(end);
        if (chain._startKin) chain._startProxy = chain.MakeProxy(start);
        if (chain._endKin) chain._endProxy = chain.MakeProxy(end);
        for (var e = 0; e <= n; e++) chain.CreateJoint(e, positions, a, b);
        chain.UpdateHelper();
        return chain;
    }

    /// <summary>
    /// Where the particles start: at rest spacing centred between the ends when the rope is taut
    /// (or too short), else on a V that sags toward gravity's side so the path is the rope's length.
    /// </summary>
    internal static Vector2[] Layout(Vector2 a, Vector2 b, float len, int n)
    {
        var d = Vector2.Distance(a, b);
        var s = len / (n + 1);
        var result = new Vector2[n];
        var dir = d > 1e-5f ? (b - a) / d : new Vector2(0, -1);
        if (d >= len - 1e-4f)
        {
            var start = (d - len) / 2;
            for (var k = 0; k < n; k++) result[k] = a + dir * (start + s * (k + 1));
            return result;
        }
        var perp = new Vector2(-dir.Y, dir.X);
        var g = Physics2D.gravity;
        if (g.LengthSquared() < 1e-6f) g = new Vector2(0, -1);
        if (Vector2.Dot(perp, g) < 0) perp = -perp;
        var h = MathF.Sqrt(MathF.Max(0, len * len / 4 - d * d / 4));
        var m = (a + b) / 2 + perp * h;
        var first = Vector2.Distance(a, m);
        for (var k = 0; k < n; k++)
        {
            var t = s * (k + 1);
            result[k] = t <= first ? a + (m - a) * (t / MathF.Max(1e-5f, first)) : m + (b - m) * ((t - first) / MathF.Max(1e-5f, len - first));
        }
        return result;
    }

    /// <summary>A point given in a body's local space, in the world (through its transform while it has no body yet).</summary>
    internal static Vector2 WorldAnchor(Rigidbody2D rb, Vector2 local)
    {
        if (rb.Body != null) return rb.Body.GetWorldPoint(local.ToA()).ToN();
        var p = rb.transform.TransformPoint(new System.Numerics.Vector3(local, 0));
        return new Vector2(p.X, p.Y);
    }

    // An end the rope must not move: its link says so, or the body is out of the simulation
    // (the rope then hangs from where that body is placed).
    internal static bool IsKinematicEnd(Rigidbody2D rb)
    {
        if (rb.Body is { Enabled: false }) return true;
        var link = RopeBodyLink.For(rb);
        return link != null && link.isActiveAndEnabled && link.kinematicForParticles;
    }

    private Body EndBodyFor(int e) => e == 0 ? (_startProxy ?? _rope.startBody!.Body!) : _particles[e - 1];
    private Body NextBodyFor(int e, int n) => e == n ? (_endProxy ?? _rope.endBody!.Body!) : _particles[e];

    // The pin sits half a rest spacing from each side along the line between the two points, so
    // every element keeps the rope's own spacing even when it is built stretched (the chain then
    // pulls itself together).
    private void CreateJoint(int e, Vector2[]? positions, Vector2 a, Vector2 b)
    {
        var n = _particles.Length;
        if (_rope.IsElementTorn(e)) return;
        var bodyA = EndBodyFor(e);
        var bodyB = NextBodyFor(e, n);
        var pa = e == 0 ? a : positions != null ? positions[e - 1] : _particles[e - 1].Position.ToN();
        var pb = e == n ? b : positions != null ? positions[e] : _particles[e].Position.ToN();
        var gap = pb - pa;
        var dir = gap.LengthSquared() > 1e-10f ? Vector2.Normalize(gap) : new Vector2(0, -1);
        var half = _rope.length / (n + 1) / 2;
        var localA = bodyA.GetLocalPoint((pa + dir * half).ToA());
        var localB = bodyB.GetLocalPoint((pb - dir * half).ToA());
        var j = new RevoluteJoint(bodyA, bodyB, localA, localB)
        {
            MaxMotorTorque = MathF.Max(0, _rope.bendingStiffness),
            MotorSpeed = 0,
            MotorEnabled = _rope.bendingConstraints.isActing && _rope.bendingStiffness > 0,
            Enabled = _rope.distanceConstraints.isActing,
        };
        _world.Add(j);
        _joints[e] = j;
    }

    private Body MakeProxy(Rigidbody2D rb)
    {
        var proxy = _world.CreateBody(rb.Body!.Position, rb.Body.Rotation, BodyType.Kinematic);
        proxy.Tag = new RopeParticleTag(_rope);
        proxy.LinearVelocity = rb.Body.LinearVelocity;
        return proxy;
    }

    // At an end that is kinematic for particles the helper holds on to the proxy, so it never pulls that body.
    private void UpdateHelper()
    {
        var rope = _rope;
        var want = !rope.isTorn && rope.distanceConstraints.isActing && rope.startBody?.Body != null && rope.endBody?.Body != null
                   && !HeldEnd(rope.startBody!) && !HeldEnd(rope.endBody!);
        var a = want ? _startProxy ?? rope.startBody!.Body! : null;
        var b = want ? _endProxy ?? rope.endBody!.Body! : null;
        if (_helper != null && (!want || !ReferenceEquals(_helper.BodyA, a) || !ReferenceEquals(_helper.BodyB, b) || _helper.World == null))
            DropHelper();
        if (want && _helper == null)
        {
            // A proxy sits exactly on its body, so the body's local anchors hold for it too.
            // Built between ends further apart than the rope's length (a hand let go out of reach),
            // the limit starts at that distance and takes in slack only as the ends come closer
            // (TakeInSlack): the new grip does not yank the body away from the other ropes.
            var gap = Vector2.Distance(WorldAnchor(rope.startBody!, rope.startAnchor), WorldAnchor(rope.endBody!, rope.endAnchor));
            _helper = new RopeJoint(a!, b!, rope.startAnchor.ToA(), rope.endAnchor.ToA()) { MaxLength = MathF.Max(rope.length, gap) };
            _world.Add(_helper);
        }
    }

    // A held end (kinematic for particles by its link, e.g. a hand the player drags) has no hard
    // length limit: one to a proxy that follows the pointer would haul the body after it against
    // every other rope. It pulls through the chain and a bounded spring (PullTaut); the rope
    // over-stretches instead, and past its tear ratio it tears.
    private static bool HeldEnd(Rigidbody2D rb)
    {
        var link = RopeBodyLink.For(rb);
        return link != null && link.isActiveAndEnabled && link.kinematicForParticles;
    }

    /// <summary>Lets go at a torn element.</summary>
    internal void Tear(int e)
    {
        if (e < _joints.Length) RemoveJoint(e);
        UpdateHelper();
    }

    /// <summary>Applies the constraint sets' acting flags to the joints and wakes the particles.</summary>
    internal void ApplyConstraints()
    {
        var distance = _rope.distanceConstraints.isActing;
        var bending = _rope.bendingConstraints.isActing && _rope.bendingStiffness > 0;
        foreach (var j in _joints)
        {
            if (j == null) continue;
            j.Enabled = distance;
            j.MotorEnabled = bending;
        }
        UpdateHelper();
        foreach (var p in _particles) p.Awake = true;
    }

    internal void SetCollisions(bool on)
    {
        _collisionsOn = on;
        foreach (var p in _particles)
            foreach (var f in p.FixtureList)
                f.CollidesWith = on ? Category.All & ~RopeCategory : Category.None;
    }

    /// <summary>Takes every particle, joint and proxy of this build out of the world.</summary>
    internal void Remove()
    {
        DropHelper();
        foreach (var j in _joints)
            if (j != null) SafeRemove(j);
        foreach (var p in _particles) _world.Remove(p);
        if (_startProxy != null) { _world.Remove(_startProxy); _startProxy = null; }
        if (_endProxy != null) { _world.Remove(_endProxy); _endProxy = null; }
    }

    /// <summary>Before a step: switches ends that became (or stopped being) kinematic for particles, and moves the proxies onto their bodies.</summary>
    internal void FollowEnds(Rigidbody2D start, Rigidbody2D end)
    {
        var sk = IsKinematicEnd(start);
        var ek = IsKinematicEnd(end);
        if (sk != _startKin || ek != _endKin) SwitchKinematicEnds(sk, ek);
        if (_startProxy != null) Follow(_startProxy, start.Body!);
        if (_endProxy != null) Follow(_endProxy, end.Body!);
        TakeInSlack(start, end);
        PullTaut(start, end);
    }

    private void TakeInSlack(Rigidbody2D start, Rigidbody2D end)
    {
        if (_helper == null || _helper.MaxLength <= _rope.length) return;
        var gap = Vector2.Distance(WorldAnchor(start, _rope.startAnchor), WorldAnchor(end, _rope.endAnchor));
        _helper.MaxLength = MathF.Max(_rope.length, MathF.Min(_helper.MaxLength, gap));
    }

    // Spring stiffness per kilogram of the pulled body, and the most the pull gives, in g.
    private const float TautPullStiffness = 40f;
    private const float TautPullMaxG = 2.5f;

    // A held end pulls the other end's body with a bounded spring once the rope is taut: strong
    // enough to lift the body as far as its other ropes let it, never strong enough to win
    // against a rope whose end grips (those limits are hard). A rope let go with slack still in
    // its limit (TakeInSlack) reels its ends in the same way, so the body comes back within the
    // rope's length wherever the other ropes allow.
    private void PullTaut(Rigidbody2D start, Rigidbody2D end)
    {
        var startHeld = HeldEnd(start);
        var endHeld = HeldEnd(end);
        var reeling = _helper != null && _helper.MaxLength > _rope.length;
        if (startHeld == endHeld && !reeling) return;
        var a = WorldAnchor(start, _rope.startAnchor);
        var b = WorldAnchor(end, _rope.endAnchor);
        var d = Vector2.Distance(a, b);
        if (d <= _rope.length || d < 1e-5f) return;
        var dir = (b - a) / d;
        if (!startHeld) Pull(start.Body, a, dir, d);
        if (!endHeld) Pull(end.Body, b, -dir, d);
    }

    private void Pull(Body? body, Vector2 at, Vector2 dir, float d)
    {
        if (body is not { BodyType: BodyType.Dynamic, Enabled: true }) return;
        var mass = body.Mass;
        var pull = MathF.Min(TautPullStiffness * mass * (d - _rope.length), TautPullMaxG * 9.81f * mass);
        body.ApplyForce((dir * pull).ToA(), at.ToA());
        body.Awake = true;
    }

    private static void Follow(Body proxy, Body target)
    {
        proxy.SetTransform(target.Position, target.Rotation);
        proxy.LinearVelocity = target.Enabled ? target.LinearVelocity : AVec.Zero;
        proxy.AngularVelocity = target.Enabled ? target.AngularVelocity : 0;
    }

    private void SwitchKinematicEnds(bool sk, bool ek)
    {
        var n = _particles.Length;
        var a = WorldAnchor(_rope.startBody!, _rope.startAnchor);
        var b = WorldAnchor(_rope.endBody!, _rope.endAnchor);
        if (sk != _startKin)
        {
            _startKin = sk;
            RemoveJoint(0);
            DropHelper();
            if (_startProxy != null) { _world.Remove(_startProxy); _startProxy = null; }
            if (sk) _startProxy = MakeProxy(_rope.startBody!);
            CreateJoint(0, null, a, b);
        }
        if (ek != _endKin)
        {
            _endKin = ek;
            RemoveJoint(n);
            DropHelper();
            if (_endProxy != null) { _world.Remove(_endProxy); _endProxy = null; }
            if (ek) _endProxy = MakeProxy(_rope.endBody!);
            CreateJoint(n, null, a, b);
        }
        UpdateHelper();
    }

    private void RemoveJoint(int e)
    {
        if (_joints[e] is not { } old) return;
        SafeRemove(old);
        _joints[e] = null;
    }

    private void DropHelper()
    {
        if (_helper == null) return;
        SafeRemove(_helper);
        _helper = null;
    }

    // A joint leaves the world by itself when one of its bodies does.
    private void SafeRemove(Joint j)
    {
        if (j.World != null) _world.Remove(j);
    }

    /// <summary>Appends the start anchor, every particle and the end anchor to <paramref name="points"/>.</summary>
    internal void ReadPoints(Body start, Body end, List<Vector2> points)
    {
        points.Add(start.GetWorldPoint(_rope.startAnchor.ToA()).ToN());
        foreach (var p in _particles) points.Add(p.Position.ToN());
        points.Add(end.GetWorldPoint(_rope.endAnchor.ToA()).ToN());
    }
}
