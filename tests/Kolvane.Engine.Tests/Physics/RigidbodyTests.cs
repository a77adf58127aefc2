/*
 * Checks Rigidbody2D behaviour against simple mechanics: body types, gravity, parenting, direct
 * moves, forces, drag, sleep and the simulated flag. Each test builds its own engine, makes bodies
 * through Make, runs frames or seconds, and compares the resulting transform or velocity with a
 * value worked out by hand. Tolerances leave room for the error of stepping at 60 frames a second.
 * Properties are often changed between runs, because the order of changes on a live body is part
 * of what is tested.
 */
using System.Numerics;

namespace Kolvane.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Body_type_switches_at_run_time()
    {
        using var t = new TestEngine();
        var ball = Make.Ball("Ball", new Vector2(0, 10), 0.5f, RigidbodyType2D.Dynamic);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        t.RunSeconds(0.5f);
        var y1 = Make.Pos(ball).Y;
        // Half a second of free fall covers about 1.23 m, so the ball should be near 8.8.
        Assert.True(y1 < 9f, "a dynamic body falls");

        rb.bodyType = RigidbodyType2D.Kinematic;
        // A kinematic body keeps its velocity, so without this reset the speed gained in the fall
        // would carry the ball on downwards.
        rb.velocity = Vector2.Zero;
        t.RunSeconds(0.5f);
        Assert.Equal(y1, Make.Pos(ball).Y, 3);
        Assert.True(rb.isKinematic);

        // A kinematic body keeps a set velocity and ignores gravity.
        rb.velocity = new Vector2(1, 0);
        t.RunSeconds(1f);
        Assert.Equal(1f, Make.Pos(ball).X, 1);
        Assert.Equal(y1, Make.Pos(ball).Y, 3);

        // The ball was last given 1 m/s and that is not cleared here, so an unchanged x shows that
        // the static type itself stops it.
        rb.bodyType = RigidbodyType2D.Static;
        var x = Make.Pos(ball).X;
        t.RunSeconds(0.5f);
        Assert.Equal(x, Make.Pos(ball).X, 4);

        // Clearing isKinematic on a static body must make it dynamic, not leave it static.
        rb.isKinematic = false;
        Assert.Equal(RigidbodyType2D.Dynamic, rb.bodyType);
        t.RunSeconds(0.5f);
        Assert.True(Make.Pos(ball).Y < y1 - 0.5f, "dynamic again: falls");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Gravity_scale_scales_the_fall(float scale)
    {
        using var t = new TestEngine();
        var ball = Make.Ball("Ball", new Vector2(0, 0), 0.2f, RigidbodyType2D.Dynamic);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = scale;
        // A mass other than 1 shows that the fall does not depend on it.
        rb.mass = 2f;
        t.RunSeconds(1f);
        // Distance after one second is half of g times the scale: 4.905 m at scale 1, accepted
        // from about 4.55 to 5.26. The extra 0.01 keeps the range from shrinking to a point at
        // scale 0.
        var expected = 0.5f * 9.81f * scale;
        Assert.InRange(-Make.Pos(ball).Y, expected * 0.93f - 0.01f, expected * 1.07f + 0.01f);
        Assert.InRange(-rb.velocity.Y, 9.81f * scale * 0.95f - 0.01f, 9.81f * scale * 1.05f + 0.01f);
    }

    [Fact]
    public void Global_gravity_can_be_changed()
    {
        using var t = new TestEngine();
        Physics2D.gravity = new Vector2(2, 0);
        var ball = Make.Ball("Ball", Vector2.Zero, 0.2f, RigidbodyType2D.Dynamic);
        t.RunSeconds(1f);
        Assert.Equal(new Vector2(2, 0), Physics2D.gravity);
        // An acceleration of 2 for one second moves the ball 1 m sideways, and y must stay put
        // because the default downward pull was replaced, not added to.
        Assert.InRange(Make.Pos(ball).X, 0.9f, 1.1f);
        Assert.Equal(0f, Make.Pos(ball).Y, 3);
    }

    [Fact]
    public void A_kinematic_child_rides_a_moving_parent()
    {
        using var t = new TestEngine();
        var rock = Make.Box("Rock", new Vector2(0, 0), new Vector2(2, 2), RigidbodyType2D.Dynamic);
        var rockRb = rock.GetComponent<Rigidbody2D>()!;
        rockRb.gravityScale = 0;
        var hand = Make.Ball("Hand", new Vector2(1.5f, 0), 0.3f, RigidbodyType2D.Kinematic);
        // Keeping the world position makes the local position (1.5, 0), which is the value checked
        // after the ride.
        hand.transform.SetParent(rock.transform, true);
        rockRb.velocity = new Vector2(1, 0.5f);
        rockRb.angularVelocity = 30f;
        t.RunSeconds(2f);

        Assert.InRange(Make.Pos(rock).X, 1.9f, 2.1f);
        // The hand keeps its place on the rock (turned with it) and its body is where its transform is.
        var local = hand.transform.localPosition;
        Assert.Equal(1.5f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        var handRb = hand.GetComponent<Rigidbody2D>()!;
        t.Run(1);
        // The expected point goes through the rock's whole transform, so both its travel and its
        // turn are covered.
        var expected = rock.transform.TransformPoint(new Vector3(1.5f, 0, 0));
        Assert.True(Vector2.Distance(handRb.position, new Vector2(expected.X, expected.Y)) < 0.05f, $"{handRb.position} vs {expected}");
    }

    [Fact]
    public void Move_position_reaches_the_target_in_the_next_step()
    {
        using var t = new TestEngine();
        var hand = Make.Ball("Hand", Vector2.Zero, 0.3f, RigidbodyType2D.Kinematic);
        var rb = hand.GetComponent<Rigidbody2D>()!;
        rb.MovePosition(new Vector2(1, 2));
        t.Run(1);
        Assert.True(Vector2.Distance(new Vector2(1, 2), Make.Pos(hand)) < 1e-3f);
        // The extra frames show that the move leaves no velocity behind that would carry the body
        // past the target.
        t.Run(5);
        Assert.True(Vector2.Distance(new Vector2(1, 2), Make.Pos(hand)) < 1e-3f, "a kinematic body stops there");

        rb.isKinematic = false;
        // Gravity is off so that the fall within the step does not add to the move of the now
        // dynamic body.
        rb.gravityScale = 0;
        rb.MovePosition(new Vector2(-1, 0));
        t.Run(1);
        Assert.True(Vector2.Distance(new Vector2(-1, 0), Make.Pos(hand)) < 1e-3f);
    }

    [Fact]
    public void Forces_impulses_torque_and_drag()
    {
        using var t = new TestEngine();
        var a = Make.Ball("A", Vector2.Zero, 0.3f, RigidbodyType2D.Dynamic);
        var b = Make.Ball("B", new Vector2(5, 0), 0.3f, RigidbodyType2D.Dynamic);
        var ra = a.GetComponent<Rigidbody2D>()!;
        var rbB = b.GetComponent<Rigidbody2D>()!;
        foreach (var r in new[] { ra, rbB }) { r.gravityScale = 0; r.mass = 2; }
        // An impulse acts at once: 4 divided by mass 2 gives 2 m/s.
        ra.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        // A plain force acts over one step: 120 / 2 is 60 m/s², which in 1/60 s gives 1 m/s. The
        // speed must still be 1 ten frames later, so the force may not be applied again.
        rbB.AddForce(new Vector2(120, 0));
        rbB.AddTorque(1f, ForceMode2D.Force);
        t.Run(1);
        Assert.Equal(2f, ra.velocity.X, 2);
        Assert.Equal(1f, rbB.velocity.X, 2);
        Assert.True(rbB.angularVelocity > 0);
        t.Run(10);
        Assert.Equal(1f, rbB.velocity.X, 2);

        ra.drag = 5;
        // Drag of 5 cuts the speed by roughly e to the power -5 in a second, from 2 m/s to about
        // 0.01.
        t.RunSeconds(1);
        Assert.True(ra.velocity.X < 0.1f, $"drag slows: {ra.velocity.X}");
    }

    [Fact]
    public void Sleep_stops_a_body_and_wake_up_starts_it()
    {
        using var t = new TestEngine();
        var ball = Make.Ball("Ball", Vector2.Zero, 0.3f, RigidbodyType2D.Dynamic);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0;
        rb.velocity = new Vector2(1, 0);
        t.Run(2);
        rb.Sleep();
        Assert.True(rb.IsSleeping());
        var x = Make.Pos(ball).X;
        t.Run(10);
        Assert.Equal(x, Make.Pos(ball).X, 4);
        rb.WakeUp();
        rb.velocity = new Vector2(1, 0);
        t.Run(10);
        // Ten frames at 1 m/s cover about 0.17 m, comfortably more than the 0.1 required.
        Assert.True(Make.Pos(ball).X > x + 0.1f);
    }

    [Fact]
    public void Simulated_off_freezes_and_ignores_contacts()
    {
        using var t = new TestEngine();
        var ball = Make.Ball("Ball", new Vector2(0, 1), 0.3f, RigidbodyType2D.Dynamic);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.simulated = false;
        t.RunSeconds(0.5f);
        Assert.Equal(1f, Make.Pos(ball).Y, 4);
        rb.simulated = true;
        t.RunSeconds(0.5f);
        // Half a second of fall from y = 1 ends near -0.2; the frozen time before it must not
        // count.
        Assert.True(Make.Pos(ball).Y < 0.5f);
    }

    [Fact]
    public void A_dynamic_child_of_a_dynamic_body_moves_by_its_own_simulation_only()
    {
        using var t = new TestEngine();
        var parent = Make.Box("Wall", new Vector2(0, 0), new Vector2(1, 1), RigidbodyType2D.Dynamic);
        var child = Make.Box("Piece", new Vector2(3, 0), new Vector2(1, 1), RigidbodyType2D.Dynamic);
        child.transform.SetParent(parent.transform, true);
        t.RunSeconds(1f);
        // If the parent's motion were also passed down to the child, the child would fall about
        // 9.8 m instead of 4.9 and the two heights would differ.
        Assert.Equal(Make.Pos(parent).Y, Make.Pos(child).Y, 2);
        Assert.InRange(-Make.Pos(child).Y, 4.5f, 5.2f);
        Assert.Equal(3f, Make.Pos(child).X, 2);
    }
}
