/*
 * Checks ropes made of particles: hanging, tearing, strain, collisions, and leaving and rejoining
 * the solver. Most tests use a ClimberRig, whose body hangs by ropes from hands, and some build a
 * single rope by hand. They change bodies, links, constraints or solver settings, run frames, and
 * then read particle positions, stretch and the pool. A tear takes one particle from a rope's
 * pool, which starts at ten in the default rig, so the pool count doubles as a record of tears.
 * Drag, HangingRope and SweepBar hold the motions shared by several tests.
 */
using System.Numerics;
using Kolvane.Testing;

namespace Kolvane.Engine.Tests.Physics;

public class RopeTests
{
    private static float Dist(Rigidbody2D a, Rigidbody2D b) => Vector2.Distance(a.position, b.position);

    [Fact]
    public void The_rig_hangs_from_two_kinematic_hands_for_a_minute_and_settles()
    {
        using var t = new TestEngine();
        var rig = new ClimberRig();
        t.RunSeconds(50);
        var at50 = rig.BodyPosition;
        var drift = 0f;
        for (var i = 0; i < 600; i++)
        {
            t.Run(1);
            // Keeps the largest distance over all frames, because a swinging body could be back at
            // its start when the last frame is read.
            drift = MathF.Max(drift, Vector2.Distance(at50, rig.BodyPosition));
        }
        Assert.All(rig.Ropes, r => Assert.False(r.isTorn));
        Assert.All(rig.Ropes, r => Assert.Equal(10, r.pooledParticleCount));
        Assert.True(drift < 0.01f, $"moved {drift * 100:0.00} cm over the last 10 s");
        Assert.True(rig.BodyRb.velocity.Length() < 0.005f, $"still moving at {rig.BodyRb.velocity.Length()} m/s");
        // It hangs below the hands, held by the two gripping ropes.
        Assert.InRange(rig.BodyPosition.Y, -1.5f, 0.5f);
        // Only hands 0 and 1 grip and carry the weight. Their distance to the body may exceed the
        // rope length by 3 percent at most, as a loaded rope stretches a little.
        for (var i = 0; i < 2; i++) Assert.InRange(Dist(rig.HandRbs[i], rig.BodyRb), 3.5f, ClimberRig.RopeLength * 1.03f);
        foreach (var r in rig.Ropes) Assert.InRange(r.stretch, 0.95f, 1.15f);
    }

    [Fact]
    public void The_body_swings_when_a_hand_lets_go_and_comes_to_rest()
    {
        using var t = new TestEngine();
        var rig = new ClimberRig();
        t.RunSeconds(3);
        // Making the hand dynamic is what lets go: it no longer holds its place, and the body is
        // left hanging from hand 0.
        rig.HandRbs[1].isKinematic = false;
        // maxX starts far to the left so that the first sample replaces it. The swing is then
        // measured between positions really reached, not from x = 0.
        float minX = 0, maxX = -99;
        for (var i = 0; i < 600; i++)
        {
            t.Run(1);
            minX = MathF.Min(minX, rig.BodyPosition.X);
            maxX = MathF.Max(maxX, rig.BodyPosition.X);
        }
        // Swings to the left under the remaining hand and back.
        Assert.True(minX < -2f, $"swung to {minX}");
        Assert.True(maxX - minX > 1f);
        Assert.All(rig.Ropes, r => Assert.False(r.isTorn));
        Assert.True(Dist(rig.HandRbs[0], rig.BodyRb) <= ClimberRig.RopeLength * 1.05f);
    }

    [Fact]
    public void Tear_at_an_element_uses_exactly_one_pooled_particle()
    {
        using var t = new TestEngine();
        var rig = new ClimberRig();
        t.RunSeconds(1);
        var rope = rig.Ropes[0];
        // A tear by hand succeeds only with a whole element and a particle left in the pool; the
        // return value tells whether it happened.
        Assert.True(rope.Tear(2));
        Assert.Equal(9, rope.pooledParticleCount);
        Assert.False(rope.Tear(2), "the same element cannot tear twice");
        Assert.Equal(9, rope.pooledParticleCount);
        t.RunSeconds(3);
        // The pool only changes with tears: the falling end and the other ropes take nothing.
        Assert.Equal(9, rope.pooledParticleCount);
        Assert.All(rig.Ropes.Skip(1), r => Assert.Equal(10, r.pooledParticleCount));
        Assert.True(rope.IsElementTorn(2));
        // The hand no longer holds the body: the rope's two pieces part.
        Assert.True(Vector2.Distance(rope.particlePositions[2], rope.particlePositions[3]) > 0.5f);
    }

    [Theory]
    // distance between the ends as a multiple of the rope's length, strain (1.4 tears)
    [InlineData(0.8f, 0f)]
    [InlineData(1.0f, 0f)]
    [InlineData(1.2f, 0.5f)]
    [InlineData(1.4f, 1f)]
    [InlineData(1.7f, 1f)]
    public void Strain_runs_from_zero_at_the_rope_length_to_one_at_the_tear_limit(float apart, float strain)
    {
        using var t = new TestEngine();
        const float length = 2f;
        var a = Make.Ball("A", Vector2.Zero, 0.2f, RigidbodyType2D.Kinematic);
        // The ends are kinematic and stay exactly this far apart: 1.2 times 2 m is 2.4 m, whatever
        // the rope pulls.
        var b = Make.Ball("B", new Vector2(apart * length, 0), 0.2f, RigidbodyType2D.Kinematic);
        var ropeGo = new GameObject("Rope");
        ropeGo.transform.SetParent(a.transform, false);
        var rope = ropeGo.AddComponent<Rope>();
        rope.endBody = b.GetComponent<Rigidbody2D>();
        rope.length = length;
        rope.tearRatio = 1.4f;
        // No frame has run yet, so the rope has not been measured and reports no strain.
        Assert.Equal(0f, rope.strain);
        t.Run(2);
        Assert.False(rope.isTorn);
        // Strain is the excess over the rope length divided by the excess at which it tears: ratio
        // 1.2 gives 0.2 / 0.4 = 0.5. It is held between 0 and 1, so 0.8 gives 0 and 1.7 gives 1.
        Assert.Equal(strain, rope.strain, 2);
        rope.tearable = false;
        // The ends have not moved, but a rope that cannot tear reports no strain at any stretch.
        Assert.Equal(0f, rope.strain);
    }

    [Fact]
    public void A_rope_without_pooled_particles_does_not_tear()
    {
        using var t = new TestEngine();
        var rig = new ClimberRig(pooledParticles: 0);
        t.Run(2);
        // Each tear needs a spare particle for the new loose end, so with an empty pool the call
        // is refused and the rope stays whole.
        Assert.False(rig.Ropes[0].Tear(2));
        Assert.False(rig.Ropes[0].isTorn);
    }

    /// <summary>Drags hand 0 up by <paramref name="dy"/> metres as a held hand is dragged: dynamic, no gravity, kinematic for particles.</summary>
    private static (ClimberRig Rig, int MinPool) Drag(TestEngine t, float dy, float speed = 3f)
    {
        var rig = new ClimberRig();
        t.RunSeconds(2);
        var hand = rig.HandRbs[0];
        hand.isKinematic = false;
        hand.gravityScale = 0;
        rig.HandLinks[0].kinematicForParticles = true;
        var start = hand.position;
        var min = int.MaxValue;
        // A drag of 12 m at 6 m/s takes 120 steps of 0.1 m each.
        var steps = (int)(dy / speed * 60);
        // The 60 further steps hold the hand at its final height for a second, since Min stops the
        // target from rising. The rope can then settle or tear under the full stretch.
        for (var i = 0; i <= steps + 60; i++)
        {
            hand.MovePosition(start + new Vector2(0, MathF.Min(i, steps) * speed / 60f));
            t.Run(1);
            // Records the lowest pool count seen in the drag, so particles taken and later given
            // back would still show.
            min = Math.Min(min, rig.Ropes[0].pooledParticleCount);
        }
        // Let go: the hand grips again where it is.
        rig.HandLinks[0].kinematicForParticles = false;
        hand.gravityScale = 1;
        hand.isKinematic = true;
        // A kinematic body keeps its velocity, so speed left from the drag would carry the
        // gripping hand away.
        hand.velocity = Vector2.Zero;
        t.RunSeconds(2);
        Assert.Equal(0, t.Engine.ExceptionCount);
        return (rig, min);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(3.5f)]
    public void Dragging_a_hand_within_reach_keeps_every_rope(float dy)
    {
        using var t = new TestEngine();
        var (rig, _) = Drag(t, dy);
        Assert.All(rig.Ropes, r => Assert.False(r.isTorn));
        Assert.All(rig.Ropes, r => Assert.Equal(10, r.pooledParticleCount));
        // The hand went where it was dragged: the rope did not hold it back.
        Assert.InRange(rig.HandRbs[0].position.Y, ClimberRig.HandStarts[0].Y + dy - 0.05f, ClimberRig.HandStarts[0].Y + dy + 0.05f);
    }

    [Theory]
    [InlineData(8f, 3f)]
    [InlineData(12f, 6f)]
    public void Dragging_a_hand_well_beyond_reach_tears_its_rope_once(float dy, float speed)
    {
        using var t = new TestEngine();
        var (rig, min) = Drag(t, dy, speed);
        var rope = rig.Ropes[0];
        Assert.True(rope.isTorn);
        Assert.Equal(9, rope.pooledParticleCount);
        // The pool never went below 9 during the drag and tearCount is 1, so the overstretched
        // rope tore at one element only, not at several in a row.
        Assert.Equal(9, min);
        Assert.Equal(1, rope.tearCount);
        // Only the dragged hand's rope tears.
        Assert.All(rig.Ropes.Skip(1), r => Assert.Equal(10, r.pooledParticleCount));
    }

    [Fact]
    public void Constraints_out_and_back_in_leave_the_rope_whole()
    {
        using var t = new TestEngine();
        var rig = new ClimberRig();
        t.RunSeconds(2);
        var body = rig.BodyPosition;
        // Ropes 0 and 1 belong to the gripping hands and carry the body, so a fault in putting
        // them back would show in its position.
        foreach (var rope in rig.Ropes.Take(2))
        {
            rope.distanceConstraints.RemoveFromSolver();
            rope.bendingConstraints.RemoveFromSolver();
            Assert.False(rope.distanceConstraints.inSolver);
            // The constraints go back in while no frame runs, so the body has no time to fall.
            // Bending returns before distance here, and the rope must come out whole all the same.
            rope.bendingConstraints.AddToSolver();
            rope.distanceConstraints.AddToSolver();
            rope.bendingConstraints.enabled = true;
            rope.solver?.UpdateActiveParticles();
        }
        t.RunSeconds(3);
        Assert.All(rig.Ropes, r => Assert.False(r.isTorn));
        Assert.All(rig.Ropes, r => Assert.Equal(10, r.pooledParticleCount));
        Assert.True(Vector2.Distance(body, rig.BodyPosition) < 0.05f, "the body still hangs where it did");
        foreach (var r in rig.Ropes) Assert.InRange(r.stretch, 0.95f, 1.15f);
    }

    [Fact]
    public void Without_distance_constraints_the_rope_lets_the_body_fall()
    {
        using var t = new TestEngine();
        // The rig is built without walls so that they cannot hold up the falling body.
        var rig = new ClimberRig(walls: false);
        t.RunSeconds(1);
        foreach (var r in rig.Ropes) r.distanceConstraints.enabled = false;
        t.RunSeconds(1);
        // A second of free fall covers about 4.9 m, which takes the body well below -3 from its
        // hanging place near the origin.
        Assert.True(rig.BodyPosition.Y < -3f, $"body at {rig.BodyPosition}");
        foreach (var r in rig.Ropes) r.distanceConstraints.enabled = true;
        Assert.All(rig.Ropes, r => Assert.False(r.isTorn));
    }

    [Fact]
    public void A_rope_out_of_the_solver_comes_back_between_its_moved_ends()
    {
        using var t = new TestEngine();
        var rig = new ClimberRig();
        t.RunSeconds(2);
        // Rope particles count as bodies in the physics world, so this total shows whether a
        // rope's particles are really gone and later really back.
        var before = t.Engine.GetSystem<PhysicsSystem>()!.WorldBodyCount;
        for (var i = 0; i < 4; i++)
        {
            rig.Ropes[i].RemoveFromSolver();
            rig.Ropes[i].gameObject.SetActive(false);
        }
        // Checked before another frame runs: leaving the solver must free the particles at once.
        Assert.Equal(before - 4 * ClimberRig.ParticlesPerRope, t.Engine.GetSystem<PhysicsSystem>()!.WorldBodyCount);
        // With its ropes gone the body would fall, so it is made kinematic. Its velocity is
        // cleared because a kinematic body would keep moving with it.
        rig.BodyRb.isKinematic = true;
        rig.BodyRb.velocity = Vector2.Zero;
        var targets = new[] { new Vector2(-1, 4), new Vector2(2, 4.5f), new Vector2(-2, 1), new Vector2(1.5f, 0.5f) };
        for (var i = 0; i < 4; i++) rig.Hands[i].transform.position = new Vector3(targets[i], 0);
        rig.BodyRb.position = new Vector2(0, 2);
        // One frame brings the moved hands and body up to date before the ropes are laid between
        // them.
        t.Run(1);
        for (var i = 0; i < 4; i++)
        {
            // The rope joins the solver while its object is still inactive, and must work once the
            // object is switched on.
            rig.Ropes[i].AddToSolver();
            rig.Ropes[i].gameObject.SetActive(true);
        }
        t.Run(1);
        for (var i = 0; i < 4; i++)
        {
            var pts = rig.Ropes[i].particlePositions;
            Assert.True(Vector2.Distance(targets[i], pts[0]) < 0.05f, $"rope {i} starts at its hand");
            Assert.True(Vector2.Distance(new Vector2(0, 2), pts[^1]) < 0.05f, $"rope {i} ends at the body");
            // Rope 0's ends are only about 2.2 m apart, less than its length. A stretch near 1
            // therefore means that it was laid with slack, not squeezed into the straight line.
            Assert.InRange(rig.Ropes[i].stretch, 0.95f, 1.1f);
        }
        rig.BodyRb.isKinematic = false;
        t.RunSeconds(3);
        Assert.All(rig.Ropes, r => Assert.False(r.isTorn));
        // An equal count shows that no particle was lost or added twice on the round trip.
        Assert.Equal(before, t.Engine.GetSystem<PhysicsSystem>()!.WorldBodyCount);
        // The body hangs from the hands' new places.
        Assert.True(rig.BodyPosition.Y > 0f, $"body at {rig.BodyPosition}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kinematic_for_particles_stops_the_rope_moving_the_linked_body(bool kinematicForParticles)
    {
        using var t = new TestEngine();
        var hand = Make.Ball("Hand", new Vector2(0, 0), 0.3f, RigidbodyType2D.Dynamic);
        var handRb = hand.GetComponent<Rigidbody2D>()!;
        handRb.gravityScale = 0;
        handRb.mass = 0.5f;
        // The hand stays dynamic in both cases; only this flag decides whether the rope's pull may
        // move it.
        hand.AddComponent<RopeBodyLink>().kinematicForParticles = kinematicForParticles;
        var body = Make.Ball("Body", new Vector2(0, -2), 0.5f, RigidbodyType2D.Dynamic);
        body.GetComponent<Rigidbody2D>()!.mass = 3;
        var rope = new GameObject("Rope").AddComponent<Rope>();
        rope.transform.SetParent(hand.transform);
        rope.endBody = body.GetComponent<Rigidbody2D>();
        rope.length = 2f;
        t.RunSeconds(2);

        if (kinematicForParticles)
        {
            Assert.True(Vector2.Distance(Vector2.Zero, handRb.position) < 0.01f, $"hand at {handRb.position}");
            // The hand holds at y = 0, so the body hangs about one rope length, 2 m, below it.
            Assert.InRange(Make.Pos(body).Y, -2.6f, -1.8f);
        }
        else
        {
            // Without gravity of its own the light hand can only go down by being pulled, so its
            // fall shows that the rope acts on it.
            Assert.True(handRb.position.Y < -1f, "the body pulls the hand down");
        }
        Assert.False(rope.isTorn);
    }

    /// <summary>A rope hangs straight down from a kinematic point with a ball at its end; a kinematic bar then sweeps through it.</summary>
    private static (Rope Rope, GameObject Bar) HangingRope(bool withSolver)
    {
        var root = new GameObject("Root");
        // The rope ends up a grandchild of root, so a solver placed here is its ancestor and can
        // be reached through rope.solver.
        if (withSolver) root.AddComponent<RopeSolver>();
        var top = Make.Ball("Top", new Vector2(0, 4), 0.1f, RigidbodyType2D.Kinematic);
        top.transform.SetParent(root.transform);
        var ball = Make.Ball("Ball", new Vector2(0, 0), 0.3f, RigidbodyType2D.Dynamic);
        var rope = new GameObject("Rope").AddComponent<Rope>();
        rope.transform.SetParent(top.transform);
        rope.endBody = ball.GetComponent<Rigidbody2D>();
        var bar = Make.Box("Bar", new Vector2(-2, 2), new Vector2(0.5f, 0.3f), RigidbodyType2D.Kinematic, tag: "wall");
        return (rope, bar);
    }

    /// <summary>
    /// Puts the bar back at its start and drives it at 2 m/s for 1.5 s, from x = -2 to 1, across
    /// the rope at x = 0.
    /// </summary>
    private static float SweepBar(TestEngine t, GameObject bar)
    {
        bar.transform.position = new Vector3(-2, 2, 0);
        var rb = bar.GetComponent<Rigidbody2D>()!;
        rb.velocity = new Vector2(2, 0);
        t.RunSeconds(1.5f);
        // The kinematic bar would otherwise keep its velocity and go on moving in later frames.
        rb.velocity = Vector2.Zero;
        t.Run(1);
        return 0;
    }

    /// <summary>
    /// The hanging rope lies near x = 0, so its rightmost particle tells a push by the bar (above
    /// 0.4) from a free pass (below 0.1).
    /// </summary>
    private static float MaxX(Rope rope) => rope.particlePositions.Max(p => p.X);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Particles_collide_with_the_world_unless_the_solver_switches_collisions_off(bool collisions)
    {
        using var t = new TestEngine();
        var (rope, bar) = HangingRope(withSolver: true);
        t.RunSeconds(1);
        var solver = rope.solver!;
        // Collisions are first switched off and a frame is run in both cases, so the true case
        // tests switching them on again and not just the default. UpdateParameters follows every
        // change of the flag.
        solver.collisionConstraintsEnabled = false;
        solver.UpdateParameters();
        t.Run(1);
        solver.collisionConstraintsEnabled = collisions;
        solver.UpdateParameters();
        SweepBar(t, bar);
        if (collisions) Assert.True(MaxX(rope) > 0.4f, $"the bar pushes the rope aside: {MaxX(rope)}");
        else Assert.True(MaxX(rope) < 0.1f, $"the bar passes through: {MaxX(rope)}");
        Assert.False(rope.isTorn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_disabled_body_link_lets_particles_pass_through_that_body(bool linkEnabled)
    {
        using var t = new TestEngine();
        var (rope, bar) = HangingRope(withSolver: false);
        var link = bar.AddComponent<RopeBodyLink>();
        t.RunSeconds(1);
        // The link has been in place for a second before it is set, so the false case tests
        // switching it off on a running simulation.
        link.enabled = linkEnabled;
        SweepBar(t, bar);
        if (linkEnabled) Assert.True(MaxX(rope) > 0.4f, $"{MaxX(rope)}");
        else Assert.True(MaxX(rope) < 0.1f, $"{MaxX(rope)}");
    }

    [Fact]
    public void A_ghost_pose_places_hands_and_body_and_the_body_then_hangs_without_tearing()
    {
        // The hint replay's order: stop the body, ropes out, hands moved, ropes back, body moved,
        // collisions off for a while, then the body simulated again.
        using var t = new TestEngine();
        var rig = new ClimberRig();
        t.RunSeconds(1);
        var body = rig.BodyRb;
        // The body must be fully at rest before the ropes go: cleared velocity, out of the
        // simulation, kinematic and asleep, so that neither gravity nor leftover speed moves it.
        body.velocity = Vector2.Zero;
        body.simulated = false;
        body.isKinematic = true;
        body.Sleep();
        rig.Solver.collisionConstraintsEnabled = false;
        rig.Solver.UpdateParameters();
        t.Run(1);
        var hands = new[] { new Vector2(-1.5f, 6), new Vector2(1.5f, 6.5f), new Vector2(-2, 3), new Vector2(2, 3) };
        for (var i = 0; i < 4; i++)
        {
            rig.HandRbs[i].isKinematic = true;
            // The hand jumps while its rope is still in the solver, but the rope is taken out
            // before any frame runs, so it is never simulated with the sudden stretch.
            rig.Hands[i].transform.position = new Vector3(hands[i], 0);
            rig.Ropes[i].RemoveFromSolver();
            rig.Ropes[i].gameObject.SetActive(false);
        }
        for (var i = 0; i < 4; i++)
        {
            rig.Ropes[i].AddToSolver();
            rig.Ropes[i].gameObject.SetActive(true);
        }
        // The body moves only after the ropes are back, so their ends have to follow it to (0, 4),
        // which the last particles are checked for below.
        body.position = new Vector2(0, 4);
        t.RunSeconds(0.5f);
        Assert.True(Vector2.Distance(new Vector2(0, 4), body.position) < 1e-3f, "the body stays where it was put");
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Vector2.Distance(hands[i], rig.Ropes[i].particlePositions[0]) < 0.05f);
            Assert.True(Vector2.Distance(new Vector2(0, 4), rig.Ropes[i].particlePositions[^1]) < 0.05f);
        }
        rig.Solver.collisionConstraintsEnabled = true;
        rig.Solver.UpdateParameters();
        // The ropes have been lying between the new places for half a second by now, so the body
        // starts to hang from ropes already in position.
        body.simulated = true;
        body.isKinematic = false;
        t.RunSeconds(3);
        Assert.All(rig.Ropes, r => Assert.False(r.isTorn));
        // The body may sink from y = 4 until the ropes to the upper hands are taut, but must not
        // drop below 2.5.
        Assert.InRange(body.position.Y, 2.5f, 4.1f);
        Assert.Equal(0, t.Engine.ExceptionCount);
    }

    [Fact]
    public void Gripping_hands_placed_far_away_pull_the_body_along_without_tearing()
    {
        // A stage's start pose: the gripping hands jump to new places and the ropes stretch to the body.
        using var t = new TestEngine();
        var rig = new ClimberRig();
        t.RunSeconds(0.5f);
        // Unlike in the replay order above, the ropes stay in the solver during the jump, so they
        // meet the sudden distance to the body and must pull it up instead of tearing.
        rig.Hands[0].transform.position = new Vector3(-3, 9, 0);
        rig.Hands[1].transform.position = new Vector3(2, 10, 0);
        t.Run(1);
        Assert.True(Vector2.Distance(new Vector2(-3, 9), rig.Ropes[0].particlePositions[0]) < 0.05f, "the rope starts at the placed hand");
        t.RunSeconds(3);
        Assert.All(rig.Ropes, r => Assert.False(r.isTorn));
        // With the hands at 9 and 10, a body above 5 has been lifted to within about a rope length
        // of them.
        Assert.True(rig.BodyPosition.Y > 5f, $"the body hangs below the hands: {rig.BodyPosition}");
        Assert.True(Dist(rig.HandRbs[0], rig.BodyRb) <= ClimberRig.RopeLength * 1.05f);
    }

    [Fact]
    public void A_resting_climber_follows_a_gripping_hand_carried_by_its_parent()
    {
        using var t = new TestEngine();
        var rock = Make.Box("Rock", new Vector2(0, 4), new Vector2(1, 1), RigidbodyType2D.Kinematic);
        var hand = Make.Ball("Hand", new Vector2(0, 3.3f), 0.3f, RigidbodyType2D.Kinematic);
        hand.transform.SetParent(rock.transform, true);
        var body = Make.Ball("Body", new Vector2(0, 0), 0.5f, RigidbodyType2D.Dynamic);
        var rope = new GameObject("Rope").AddComponent<Rope>();
        rope.transform.SetParent(hand.transform);
        rope.endBody = body.GetComponent<Rigidbody2D>();
        // Eight seconds let the body come to rest, which the speed check confirms. The test is
        // about setting a resting body in motion again.
        t.RunSeconds(8);
        var bodyRb = body.GetComponent<Rigidbody2D>()!;
        Assert.True(bodyRb.velocity.Length() < 0.01f);
        // The rock drifts 3 m sideways over 3 s, carrying the hand; the body comes along.
        for (var i = 0; i < 180; i++)
        {
            // The rock is moved by its transform, not by a velocity, and 180 steps of 1/60 m add
            // up to the 3 m.
            rock.transform.position += new Vector3(1f / 60f, 0, 0);
            t.Run(1);
        }
        // The body lags and swings behind the hand, so it gets time to calm down before its x is
        // compared with the expected 3.
        t.RunSeconds(4);
        Assert.False(rope.isTorn);
        Assert.InRange(Make.Pos(body).X, 2.5f, 3.5f);
        Assert.True(Vector2.Distance(Make.Pos(hand), Make.Pos(body)) <= rope.length * 1.05f);
    }
}
