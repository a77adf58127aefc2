using System.Numerics;

namespace Kolvane.Testing;

/// <summary>
/// A climber built in code for tests and benchmarks: a body, four hands each tied to the body
/// by a rope, and about thirty static walls. Hands 0 and 1 (top) start kinematic (gripping),
/// hands 2 and 3 hang free. Objects: root "ClimberRig" (with a <see cref="RopeSolver"/>),
/// children "Body", "Hand0".."Hand3" (tag "hand", each with a child "Rope"), and "Walls" (tag "wall").
/// </summary>
public sealed class ClimberRig
{
    public const float BodyRadius = 0.5f, BodyMass = 3f;
    public const float HandRadius = 0.3f, HandMass = 0.5f;
    public const float RopeLength = 3.8f;
    public const int ParticlesPerRope = 18;

    public static readonly Vector2[] HandStarts = [new(-2.5f, 2.5f), new(2.5f, 2.5f), new(-2.5f, -2.5f), new(2.5f, -2.5f)];

    public GameObject Root { get; }
    public GameObject Body { get; }
    public Rigidbody2D BodyRb { get; }
    public GameObject[] Hands { get; } = new GameObject[4];
    public Rigidbody2D[] HandRbs { get; } = new Rigidbody2D[4];
    public RopeBodyLink[] HandLinks { get; } = new RopeBodyLink[4];
    public Rope[] Ropes { get; } = new Rope[4];
    public RopeSolver Solver { get; }
    public List<GameObject> Walls { get; } = new();

    /// <summary>Builds the rig around <paramref name="origin"/> in the running engine.</summary>
    public ClimberRig(Vector2 origin = default, bool walls = true, int pooledParticles = 10)
    {
        Root = new GameObject("ClimberRig");
        Root.transform.position = new Vector3(origin, 0);
        Solver = Root.AddComponent<RopeSolver>();

        Body = new GameObject("Body");
        Body.transform.SetParent(Root.transform, false);
        BodyRb = Body.AddComponent<Rigidbody2D>();
        BodyRb.mass = BodyMass;
        Body.AddComponent<CircleCollider2D>().radius = BodyRadius;
        Body.AddComponent<RopeBodyLink>();

        for (var i = 0; i < 4; i++)
        {
            var hand = new GameObject("Hand" + i) { tag = "hand" };
            hand.transform.SetParent(Root.transform, false);
            hand.transform.localPosition = new Vector3(HandStarts[i], 0);
            var rb = hand.AddComponent<Rigidbody2D>();
            rb.mass = HandMass;
            rb.isKinematic = i < 2;
            hand.AddComponent<CircleCollider2D>().radius = HandRadius;
            HandLinks[i] = hand.AddComponent<RopeBodyLink>();
            var ropeGo = new GameObject("Rope");
            ropeGo.transform.SetParent(hand.transform, false);
            var rope = ropeGo.AddComponent<Rope>();
            rope.endBody = BodyRb;
            rope.length = RopeLength;
            rope.particleCount = ParticlesPerRope;
            rope.pooledParticles = pooledParticles;
            Hands[i] = hand;
            HandRbs[i] = rb;
            Ropes[i] = rope;
        }

        if (!walls) return;
        var wallRoot = new GameObject("Walls");
        wallRoot.transform.position = new Vector3(origin, 0);
        foreach (var (x, y, w, h) in WallLayout)
        {
            var wall = new GameObject("Wall") { tag = "wall" };
            wall.transform.SetParent(wallRoot.transform, false);
            wall.transform.localPosition = new Vector3(x, y, 0);
            wall.AddComponent<BoxCollider2D>().size = new Vector2(w, h);
            Walls.Add(wall);
        }
    }

    /// <summary>About thirty static boxes (centre x, y, width, height): two side walls of blocks, ledges and a floor.</summary>
    public static readonly (float X, float Y, float W, float H)[] WallLayout = BuildWalls();

    private static (float, float, float, float)[] BuildWalls()
    {
        var walls = new List<(float, float, float, float)>();
        for (var k = 0; k < 12; k++)
        {
            walls.Add((-6.5f, -10 + k * 2f, 1f, 1.9f));
            walls.Add((6.5f, -10 + k * 2f, 1f, 1.9f));
        }
        walls.Add((-3.2f, -4.5f, 1.6f, 0.4f));
        walls.Add((3.2f, -4.5f, 1.6f, 0.4f));
        walls.Add((0f, -7.5f, 2.5f, 0.4f));
        walls.Add((-4f, 4.5f, 1.2f, 0.6f));
        walls.Add((4f, 4.5f, 1.2f, 0.6f));
        walls.Add((0f, -11f, 14f, 1f));
        return walls.ToArray();
    }

    /// <summary>Offset of gripping hand i from its start at time t: a slow circle of 0.4 m (the benchmark's motion).</summary>
    public static Vector2 HandOffset(int i, float t)
    {
        var w = MathF.PI * 2 / 4f * (i == 0 ? 1 : -1);
        return new Vector2(0.4f * (MathF.Cos(w * t) - 1), 0.4f * MathF.Sin(w * t));
    }

    /// <summary>Moves the two gripping hands along <see cref="HandOffset"/> for time t (call before each step).</summary>
    public void MoveGrippingHands(float t)
    {
        for (var i = 0; i < 2; i++)
        {
            var p = HandStarts[i] + HandOffset(i, t);
            HandRbs[i].MovePosition(new Vector2(Root.transform.position.X, Root.transform.position.Y) + p);
        }
    }

    public Vector2 BodyPosition => BodyRb.position;
}
