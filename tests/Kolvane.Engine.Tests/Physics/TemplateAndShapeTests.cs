/*
 * Runs templates, colliders, joints, ropes and materials in a live TestEngine and checks what the
 * simulation makes of them. A test creates the engine first, builds its scene, advances it with
 * Run or RunSeconds, and then reads positions, velocities, callback logs, outlines or point
 * queries. Shapes feeds kind names to two theories, and AddShape turns each name into a collider
 * of fixed dimensions. The heights and outlines those theories expect are worked out from these
 * dimensions, so the two have to change together.
 */
using System.Numerics;

namespace Kolvane.Engine.Tests.Physics;

public class TemplateAndShapeTests
{
    [Fact]
    public void A_climber_template_sets_bodies_colliders_ropes_and_links_by_name()
    {
        // Head's joint refers to Body, which comes later in the list, and the rope refers to Body
        // from inside Hand. References therefore have to resolve across the whole tree, whatever
        // the order of declaration.
        using var t = new TestEngine(e => e.WriteResource("MiniClimber.json", """
            {
              "name": "MiniClimber",
              "components": [ { "type": "RopeSolver" } ],
              "children": [
                { "name": "Head", "tag": "head", "position": [0, 0.6, 0],
                  "components": [ { "type": "Rigidbody2D", "mass": 0.3 },
                                  { "type": "CircleCollider2D", "radius": 0.3 },
                                  { "type": "FixedJoint2D", "connectedBody": { "ref": "Body" } } ] },
                { "name": "Body", "components": [ { "type": "Rigidbody2D", "mass": 3, "angularDrag": 1 },
                                                 { "type": "CircleCollider2D", "radius": 0.5 },
                                                 { "type": "RopeBodyLink" } ] },
                { "name": "Hand", "tag": "hand", "position": [0, 3, 0],
                  "components": [ { "type": "Rigidbody2D", "bodyType": "Kinematic", "gravityScale": 0 },
                                  { "type": "BoxCollider2D", "size": [0.6, 0.4], "isTrigger": false,
                                    "sharedMaterial": { "friction": 0.9, "bounciness": 0.1 } },
                                  { "type": "RopeBodyLink", "kinematicForParticles": false } ],
                  "children": [ { "name": "Rope", "components": [ { "type": "Rope", "endBody": { "ref": "Body" },
                                    "length": 3.5, "pooledParticles": 7, "tearRatio": 1.4 } ] } ] }
              ]
            }
            """));
        // Spawned at x = 5 while the template's own positions have x = 0, so the X check further
        // down shows that the spawn position reached the bodies.
        var climber = Object.Instantiate(Resources.Load<Template>("MiniClimber")!, new Vector3(5, 0, 0));
        t.RunSeconds(3);
        Assert.Equal(0, t.Engine.ExceptionCount);
        // A JSON key that matches no field shows up as a log message, so the exception count alone
        // would not reveal it.
        Assert.DoesNotContain(Debug.Messages, m => m.Contains("has no field"));

        var hand = climber.transform.Find("Hand")!.gameObject;
        var body = climber.transform.Find("Body")!.gameObject;
        var head = climber.transform.Find("Head")!.gameObject;
        var rope = hand.GetComponentInChildren<Rope>()!;
        Assert.True(hand.GetComponent<Rigidbody2D>()!.isKinematic);
        Assert.Equal(0.9f, hand.GetComponent<BoxCollider2D>()!.sharedMaterial!.friction);
        Assert.Equal(7, rope.pooledParticleCount);
        Assert.True(rope.isBuilt);
        // The template never names a solver for the rope; it has to find the one on the climber's
        // root.
        Assert.Same(climber.GetComponent<RopeSolver>(), rope.solver);
        // The body hangs on the rope below the hand, and the head stays welded to it.
        Assert.InRange(body.transform.position.Y, 3 - 3.5f * 1.05f, 3 - 3.5f * 0.9f);
        Assert.InRange(body.transform.position.X, 4.8f, 5.2f);
        // Distance is measured, not offset, so the check still holds if the welded pair has swung
        // or turned together. 0.6 is Head's starting height above Body.
        Assert.Equal(0.6f, Vector3.Distance(head.transform.position, body.transform.position), 2);
    }

    /// <summary>
    /// A kind added here also needs a case in AddShape, where an unknown name falls through to the
    /// edge collider.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "circle", "polygon", "concave", "edge" };

    /// <summary>
    /// The surface under x = 0 is at y = 0.5 for each kind but the circle, whose top is at 1. For
    /// the concave shape that surface is the floor of the notch.
    /// </summary>
    private static Collider2D AddShape(GameObject go, string kind)
    {
        switch (kind)
        {
            case "box": var b = go.AddComponent<BoxCollider2D>(); b.size = new Vector2(4, 1); return b;
            case "circle": var c = go.AddComponent<CircleCollider2D>(); c.radius = 1; return c;
            case "polygon":
                var p = go.AddComponent<PolygonCollider2D>();
                p.points = [new(-2, -0.5f), new(2, -0.5f), new(2, 0.5f), new(-2, 0.5f)];
                return p;
            case "concave":
                // A U: the ball falls into the notch between the two arms.
                var u = go.AddComponent<PolygonCollider2D>();
                u.points = [new(-2, -0.5f), new(2, -0.5f), new(2, 1.5f), new(1, 1.5f), new(1, 0.5f), new(-1, 0.5f), new(-1, 1.5f), new(-2, 1.5f)];
                return u;
            default:
                var e = go.AddComponent<EdgeCollider2D>();
                e.points = [new(-2, 0.5f), new(0, 0.5f), new(2, 0.5f)];
                return e;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_collider_shape_stops_a_falling_ball_and_answers_point_queries(string kind)
    {
        using var t = new TestEngine();
        var ground = new GameObject("Ground") { tag = "wall" };
        var shape = AddShape(ground, kind);
        var ball = Make.Ball("Ball", new Vector2(0, 4), 0.25f, RigidbodyType2D.Dynamic);
        var log = ball.AddComponent<CallbackLog>();
        t.RunSeconds(2);
        // The ball's radius is 0.25, so at rest its centre lies at top + 0.25; the range allows
        // 0.05 either way. On the box that is 0.7 to 0.8.
        var top = kind == "circle" ? 1f : 0.5f;
        Assert.InRange(Make.Pos(ball).Y, top + 0.2f, top + 0.3f);
        Assert.Contains("CollisionEnter:Ground:wall", log.Lines);
        // An edge is a line at y = 0.5 with no inside, so a point just below it has no hit to
        // expect.
        if (kind != "edge") Assert.True(shape.OverlapPoint(new Vector2(0, 0.4f)));
        Assert.False(shape.OverlapPoint(new Vector2(0, 3f)));
        // The notch spans x from -1 to 1 and y from 0.5 to 1.5. A collider that filled the outline
        // out to its convex hull would wrongly contain (0, 1).
        if (kind == "concave") Assert.False(shape.OverlapPoint(new Vector2(0, 1f)), "the notch is empty");
    }

    [Fact]
    public void Shapes_follow_the_object_scale_and_rotation()
    {
        using var t = new TestEngine();
        var wall = new GameObject("Wall");
        wall.transform.localScale = new Vector3(2, 3, 1);
        wall.transform.rotation = 90;
        wall.AddComponent<BoxCollider2D>();
        t.Run(1);
        // A 1x1 box scaled to 2x3 and turned a quarter: 3 wide, 2 tall.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(1.4f, 0.9f)));
        // Both points tell the turned box from an unturned one. Turned, the half extents are 1.5
        // by 1, so (1.4, 0.9) is inside and (0.5, 1.2) is outside; unturned they would be 1 by 1.5
        // and both answers would flip.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.5f, 1.2f)));
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.9f, 2.5f)]
    public void Bounciness_sends_a_ball_back_up(float bounciness, float minPeak)
    {
        using var t = new TestEngine();
        var floor = Make.Box("Floor", new Vector2(0, -0.5f), new Vector2(10, 1));
        floor.GetComponent<BoxCollider2D>()!.sharedMaterial = new PhysicsMaterial2D(0.4f, bounciness);
        var ball = Make.Ball("Ball", new Vector2(0, 4), 0.25f, RigidbodyType2D.Dynamic);
        // Ball and floor get the same values, so no default material takes part in the contact.
        ball.GetComponent<CircleCollider2D>()!.sharedMaterial = new PhysicsMaterial2D(0.4f, bounciness);
        // The first fall has to be over before sampling starts, or the peak would record the drop
        // from y = 4 instead of the rebound.
        t.RunSeconds(1.2f);
        var peak = 0f;
        // The height is read after each single step because only the highest point counts. With
        // 0.9 the rebound reaches about 0.81 × 3.75 + 0.25 = 3.3, above the 2.5 limit; with 0 the
        // centre stays near 0.25, under 0.5.
        for (var i = 0; i < 90; i++)
        {
            t.Run(1);
            peak = MathF.Max(peak, Make.Pos(ball).Y);
        }
        if (bounciness == 0) Assert.True(peak < minPeak, $"peak {peak}");
        else Assert.True(peak > minPeak, $"peak {peak}");
    }

    [Fact]
    public void A_material_changed_while_touching_acts_at_once_without_ending_the_contact()
    {
        using var t = new TestEngine();
        var floor = Make.Box("Floor", new Vector2(0, -0.5f), new Vector2(200, 1), tag: "wall");
        var ice = new PhysicsMaterial2D(0f, 0f);
        floor.GetComponent<BoxCollider2D>()!.sharedMaterial = ice;
        var box = Make.Box("Box", new Vector2(0, 0.5f), new Vector2(1, 1), RigidbodyType2D.Dynamic);
        box.GetComponent<BoxCollider2D>()!.sharedMaterial = ice;
        var log = box.AddComponent<CallbackLog>();
        t.RunSeconds(0.5f);
        var rb = box.GetComponent<Rigidbody2D>()!;
        // Without friction the box should keep this speed and slide about 3 units in the next
        // second. The floor is 200 wide, so it can't run off the end and lose contact.
        rb.velocity = new Vector2(3, 0);
        t.RunSeconds(1f);
        Assert.InRange(rb.velocity.X, 2.9f, 3.1f);

        var rough = new PhysicsMaterial2D(1f, 0f);
        // The box is still sliding on the floor here, so the new friction has to reach a contact
        // that already exists.
        floor.GetComponent<BoxCollider2D>()!.sharedMaterial = rough;
        box.GetComponent<BoxCollider2D>()!.sharedMaterial = rough;
        t.RunSeconds(1f);
        Assert.True(rb.velocity.X < 0.05f, $"{rb.velocity.X}");
        // If changing the material recreated the collider or its contact, the log would show an
        // exit and a second enter.
        Assert.Single(log.Lines, l => l.StartsWith("CollisionEnter"));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("CollisionExit"));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_collider_shape_gives_its_world_outline_for_debug_drawing(string kind)
    {
        using var t = new TestEngine();
        var ground = new GameObject("Ground");
        // Placed off the origin so that outlines left in local coordinates fail the checks.
        ground.transform.position = new Vector3(3, 1, 0);
        var shape = AddShape(ground, kind);
        t.Run(1);
        var outlines = new List<ColliderOutline>();
        shape.GetWorldOutlines(outlines);

        Assert.NotEmpty(outlines);
        // An edge is an open line; the other kinds enclose an area and must come back closed.
        Assert.All(outlines, o => Assert.Equal(kind != "edge", o.Closed));
        if (kind == "circle") Assert.Equal(ColliderOutline.CircleSegments, Assert.Single(outlines).Points.Length);
        if (kind == "edge") Assert.Equal([new Vector2(1, 1.5f), new Vector2(3, 1.5f), new Vector2(5, 1.5f)], Assert.Single(outlines).Points);
        // Together the outlines span the shape, placed at the object's position (3, 1).
        var points = outlines.SelectMany(o => o.Points).ToArray();
        // Each range is the local extent from AddShape moved by (3, 1). The concave shape runs
        // from y = -0.5 to 1.5 locally, so from 0.5 to 2.5 here.
        var (min, max) = kind switch
        {
            "circle" => (new Vector2(2, 0), new Vector2(4, 2)),
            "concave" => (new Vector2(1, 0.5f), new Vector2(5, 2.5f)),
            "edge" => (new Vector2(1, 1.5f), new Vector2(5, 1.5f)),
            _ => (new Vector2(1, 0.5f), new Vector2(5, 1.5f)),
        };
        // Extremes are taken over the points of all outlines, so a shape may come back in several
        // pieces. For the circle this also needs points at, or very near, its four outermost
        // positions.
        Assert.Equal(min.X, points.Min(p => p.X), 3);
        Assert.Equal(min.Y, points.Min(p => p.Y), 3);
        Assert.Equal(max.X, points.Max(p => p.X), 3);
        Assert.Equal(max.Y, points.Max(p => p.Y), 3);
    }
}
