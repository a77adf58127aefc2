/*
 * Checks which collision and trigger callbacks objects receive, and that acting on the world
 * inside a callback works. Tests build bodies with Make, attach CallbackLog or GripOnTouch, run
 * the engine for a while and then read the recorded lines. Make adds a body only when given a
 * type, so objects made without one are static colliders.
 */
using System.Numerics;

namespace Kolvane.Engine.Tests.Physics;

public class CallbackTests
{
    [Fact]
    public void Collision_begin_stay_end_reach_every_behaviour_on_both_objects_with_tags()
    {
        using var t = new TestEngine();
        var floor = Make.Box("Floor", new Vector2(0, -1), new Vector2(10, 1), tag: "wall");
        var box = Make.Box("Box", new Vector2(0, 1), new Vector2(1, 1), RigidbodyType2D.Dynamic, tag: "hand");
        // Two logs on one object show that each behaviour gets the callbacks, not just the first
        // one found.
        var boxLogs = new[] { box.AddComponent<CallbackLog>(), box.AddComponent<CallbackLog>() };
        var floorLog = floor.AddComponent<CallbackLog>();
        t.RunSeconds(1.5f);

        foreach (var log in boxLogs)
        {
            Assert.Equal("CollisionEnter:Floor:wall", log.Lines[0]);
            // Staying in contact must not repeat the begin callback, however long the box rests.
            Assert.Equal(1, log.Lines.Count(l => l.StartsWith("CollisionEnter")));
            Assert.Contains("CollisionStay:Floor:wall", log.Lines);
        }
        Assert.Equal("CollisionEnter:Box:hand", floorLog.Lines[0]);

        // Lifting the box ends the contact.
        box.transform.position = new Vector3(0, 5, 0);
        // The box was moved through its transform, so the engine has to notice the lost contact in
        // the frames that follow.
        t.Run(2);
        foreach (var log in boxLogs.Append(floorLog))
            Assert.Single(log.Lines, l => l.StartsWith("CollisionExit"));
        Assert.Contains("CollisionExit:Floor:wall", boxLogs[0].Lines);
        Assert.Contains("CollisionExit:Box:hand", floorLog.Lines);
    }

    [Fact]
    public void Trigger_begin_stay_end_with_a_kinematic_mover_and_a_static_zone()
    {
        using var t = new TestEngine();
        var zone = Make.Box("Finish", new Vector2(3, 0), new Vector2(1, 1), tag: "finish");
        // Make builds solid colliders, so the trigger flag is set afterwards, before the first
        // step.
        zone.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<CallbackLog>();
        var head = Make.Ball("Head", Vector2.Zero, 0.25f, RigidbodyType2D.Kinematic, tag: "head");
        var headLog = head.AddComponent<CallbackLog>();
        // At 2 units a second for 3 s the head ends near x = 6, well past the zone at x = 3. The
        // limit of 5.5 below leaves room for step rounding.
        head.GetComponent<Rigidbody2D>()!.velocity = new Vector2(2, 0);
        t.RunSeconds(3f);

        Assert.Equal(["TriggerEnter:Finish:finish", "TriggerStay:Finish:finish", "TriggerExit:Finish:finish"], headLog.Distinct());
        Assert.Equal(["TriggerEnter:Head:head", "TriggerStay:Head:head", "TriggerExit:Head:head"], zoneLog.Distinct());
        Assert.DoesNotContain(headLog.Lines, l => l.StartsWith("Collision"));
        // The trigger does not stop the mover.
        Assert.True(Make.Pos(head).X > 5.5f);
    }

    [Fact]
    public void Static_colliders_never_trigger_each_other()
    {
        using var t = new TestEngine();
        var zone = Make.Box("Zone", Vector2.Zero, new Vector2(2, 2));
        zone.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var log = zone.AddComponent<CallbackLog>();
        // The wall shares the zone's centre, so the shapes overlap from the start; only the lack
        // of a body on both sides keeps the log empty.
        Make.Box("Wall", Vector2.Zero, new Vector2(1, 1));
        t.Run(5);
        Assert.Empty(log.Lines);
    }

    /// <summary>Grips on the first touch: makes itself kinematic, adds a collider and tears a rope, all inside the callback.</summary>
    private sealed class GripOnTouch : Behaviour
    {
        public Rope? rope;
        public int enters;

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            // Counted so that the test can tell that gripping and adding a collider cause no
            // second begin callback.
            enters++;
            var rb = GetComponent<Rigidbody2D>()!;
            rb.velocity = Vector2.Zero;
            // This changes the body while contacts are being reported. The property must read back
            // at once, even though the simulation takes the change only after the step.
            rb.isKinematic = true;
            gameObject.AddComponent<CircleCollider2D>().radius = 0.6f;
            rope?.Tear(2);
            // A failed assert throws inside the callback and not in the test body, which is why
            // the test also checks the engine's ExceptionCount.
            Assert.True(rb.isKinematic, "the change reads back at once");
        }
    }

    [Fact]
    public void Changes_made_inside_callbacks_are_applied_after_the_step()
    {
        using var t = new TestEngine();
        Make.Box("Floor", new Vector2(0, -1), new Vector2(10, 1), tag: "wall");
        var ball = Make.Ball("Ball", new Vector2(0, 1), 0.3f, RigidbodyType2D.Dynamic);
        var anchor = Make.Ball("Anchor", new Vector2(3, 3), 0.2f, RigidbodyType2D.Kinematic);
        var rope = new GameObject("Rope").AddComponent<Rope>();
        rope.transform.SetParent(anchor.transform);
        rope.endBody = anchor.GetComponent<Rigidbody2D>();
        rope.startBody = ball.GetComponent<Rigidbody2D>();
        // The ball starts about 3.6 units from the anchor and, resting on the floor near y = -0.2,
        // is about 4.4 away. A length of 5 leaves slack, so the rope doesn't keep the ball from
        // landing.
        rope.length = 5f;
        var grip = ball.AddComponent<GripOnTouch>();
        grip.rope = rope;
        t.RunSeconds(1.5f);

        Assert.Equal(0, t.Engine.ExceptionCount);
        Assert.Equal(1, grip.enters);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        Assert.True(rb.isKinematic);
        var y = Make.Pos(ball).Y;
        t.RunSeconds(0.5f);
        // A kinematic body with zero velocity no longer falls, so the height holds to four
        // decimals for another half second.
        Assert.Equal(y, Make.Pos(ball).Y, 4);
        // One collider comes from Make and the other was added inside the callback; both must
        // belong to the body.
        Assert.Equal(2, rb.GetAttachedColliders().Length);
        Assert.Equal(9, rope.pooledParticleCount);
        Assert.True(rope.IsElementTorn(2));
    }

    [Fact]
    public void Destroying_or_deactivating_a_touching_object_ends_the_contact_for_the_other()
    {
        using var t = new TestEngine();
        // The floor spans x from -5 to 5, so it lies under B as well as A. B's log is therefore
        // checked only for lines that name Mine.
        var floor = Make.Box("Floor", new Vector2(0, -1), new Vector2(10, 1), tag: "wall");
        var mine = Make.Box("Mine", new Vector2(3, -1), new Vector2(1, 1), tag: "obstacle");
        var a = Make.Box("A", new Vector2(0, 0.1f), new Vector2(1, 1), RigidbodyType2D.Dynamic);
        var b = Make.Box("B", new Vector2(3, 0.1f), new Vector2(1, 1), RigidbodyType2D.Dynamic);
        var logA = a.AddComponent<CallbackLog>();
        var logB = b.AddComponent<CallbackLog>();
        // The contacts must have begun before they can end, so the boxes get half a second to
        // settle.
        t.RunSeconds(0.5f);
        Assert.Contains("CollisionEnter:Floor:wall", logA.Lines);
        Assert.Contains("CollisionEnter:Mine:obstacle", logB.Lines);

        // The two ways of vanishing are tested side by side: the floor is destroyed and the mine
        // only switched off. Destroy takes effect at the end of a frame, so several frames run
        // before the exits are read.
        Object.Destroy(floor);
        mine.SetActive(false);
        t.Run(3);
        Assert.Contains("CollisionExit:Floor:wall", logA.Lines);
        Assert.Contains("CollisionExit:Mine:obstacle", logB.Lines);
        Assert.Equal(0, t.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData("pair")]
    [InlineData("layer")]
    public void Ignored_pairs_and_layers_neither_touch_nor_trigger(string how)
    {
        using var t = new TestEngine();
        var floor = Make.Box("Floor", new Vector2(0, -1), new Vector2(10, 1), tag: "wall");
        var zone = Make.Box("Zone", new Vector2(0, 1), new Vector2(2, 1));
        zone.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var ball = Make.Ball("Ball", new Vector2(0, 3), 0.25f, RigidbodyType2D.Dynamic);
        var log = ball.AddComponent<CallbackLog>();
        if (how == "pair")
        {
            // This form ignores one pair of colliders at a time, so the floor and the zone each
            // need a call.
            Physics2D.IgnoreCollision(ball.GetComponent<Collider2D>()!, floor.GetComponent<Collider2D>()!);
            Physics2D.IgnoreCollision(ball.GetComponent<Collider2D>()!, zone.GetComponent<Collider2D>()!);
        }
        else
        {
            // The layers change after the colliders exist, so the engine must use the current
            // layer and not the one at creation.
            ball.layer = 3;
            floor.layer = 5;
            zone.layer = 5;
            Physics2D.IgnoreLayerCollision(3, 5);
            // Asked in the reverse order, because ignoring layers 3 and 5 must hold both ways.
            Assert.True(Physics2D.GetIgnoreLayerCollision(5, 3));
        }
        t.RunSeconds(1.5f);
        Assert.Empty(log.Lines);
        // The floor's underside is at y = -1.5, so a height below -2 proves that the ball passed
        // the zone and the floor without being held.
        Assert.True(Make.Pos(ball).Y < -2f, "falls through the floor");
    }
}
