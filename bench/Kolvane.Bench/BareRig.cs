using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kolvane.Bench;

using Body = nkast.Aether.Physics2D.Dynamics.Body;

/// <summary>
/// The climber rig built straight in Aether, without the engine: a body, four hands, four ropes
/// (each a chain of light circle links on revolute joints plus a rope joint from hand to body)
/// and the same static walls. It is the yardstick the engine's physics layer is measured against.
/// </summary>
internal sealed class BareRig
{
    private const Category RopeCategory = Category.Cat2;

    private readonly World _world;
    private readonly Body[] _hands = new Body[4];
    private readonly AVec[] _handHome = new AVec[4];
    private float _time;

    public Body ClimberBody { get; }
    public Body[] Hands => _hands;
    public List<Body>[] RopeLinks { get; } = [new(), new(), new(), new()];
    public World World => _world;
    public bool MoveHands { get; set; } = true;
    public int BodyCount => _world.BodyList.Count;
    public int JointCount => _world.JointList.Count;

    public BareRig()
    {
        _world = new World(new AVec(0, -9.8f));
        foreach (var (x, y, w, h) in RigLayout.Walls)
        {
            var wall = _world.CreateBody(new AVec(x, y), 0, BodyType.Static);
            wall.CreateRectangle(w, h, 1, AVec.Zero);
        }

        ClimberBody = _world.CreateBody(new AVec(RigLayout.BodyX, RigLayout.BodyY), 0, BodyType.Dynamic);
        ClimberBody.CreateCircle(RigLayout.BodyRadius, 1);
        SetMass(ClimberBody, RigLayout.BodyMass);

        for (var i = 0; i < 4; i++)
        {
            var (hx, hy) = RigLayout.HandPositions[i];
            var kinematic = i < 2;
            var hand = _world.CreateBody(new AVec(hx, hy), 0, kinematic ? BodyType.Kinematic : BodyType.Dynamic);
            hand.CreateCircle(RigLayout.HandRadius, 1);
            SetMass(hand, RigLayout.HandMass);
            _hands[i] = hand;
            _handHome[i] = hand.Position;
            BuildRope(hand, ClimberBody, (short)-(i + 1), RopeLinks[i]);
        }

        // Rope links never collide with their own ends (the engine's contact filter does the same).
        _world.ContactManager.ContactFilter = (a, b) =>
        {
            if (a.Body.Tag is RopeEnds ea && (b.Body == ea.A || b.Body == ea.B)) return false;
            if (b.Body.Tag is RopeEnds eb && (a.Body == eb.A || a.Body == eb.B)) return false;
            return true;
        };
    }

    private static void SetMass(Body b, float mass)
    {
        var m0 = b.Mass;
        var i0 = b.Inertia;
        b.Mass = mass;
        b.Inertia = i0 * mass / m0;
    }

    private void BuildRope(Body hand, Body body, short group, List<Body> links)
    {
        var a = hand.Position;
        var b = body.Position;
        var n = RigLayout.LinksPerRope;
        var spacing = RigLayout.RopeLength / (n + 1);
        var dir = b - a;
        dir.Normalize();
        var ends = new RopeEnds(hand, body);
        Body prev = hand;
        var prevPos = a;
        for (var k = 0; k < n; k++)
        {
            var p = a + dir * (spacing * (k + 1));
            var link = _world.CreateBody(p, 0, BodyType.Dynamic);
            var f = link.CreateCircle(RigLayout.LinkRadius, 1);
            f.CollisionGroup = group;
            f.CollisionCategories = RopeCategory;
            f.CollidesWith = Category.All & ~RopeCategory;
            SetMass(link, RigLayout.LinkMass);
            link.Inertia *= RigLayout.LinkInertiaFactor;
            link.Tag = ends;
            links.Add(link);
            _world.Add(new RevoluteJoint(prev, link, (prevPos + p) * 0.5f, true));
            prev = link;
            prevPos = p;
        }
        _world.Add(new RevoluteJoint(prev, body, (prevPos + b) * 0.5f, true));
        _world.Add(new RopeJoint(hand, body, AVec.Zero, AVec.Zero) { MaxLength = RigLayout.RopeLength });
    }

    /// <summary>One 1/60 s step: the two gripping hands circle slowly, then the world steps.</summary>
    public void Step(float dt)
    {
        _time += dt;
        for (var i = 0; i < 2 && MoveHands; i++)
        {
            var target = _handHome[i] + RigLayout.HandOffset(i, _time);
            _hands[i].LinearVelocity = (target - _hands[i].Position) / dt;
        }
        _world.Step(dt);
    }

    private sealed record RopeEnds(Body A, Body B);
}
