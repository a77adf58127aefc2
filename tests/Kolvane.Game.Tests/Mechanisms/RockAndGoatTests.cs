/*
 * Runs rocks and goats in a live engine and checks how they start, stop, carry a hand and lose a
 * rope. StartMotion serves the tests of the first push: it seeds the random sequence, spawns one
 * rock and returns its motion three frames later. The other tests build a host or a climbing rig
 * of their own, because they go on to change the bodies while the engine runs. Each host or rig is
 * disposed when its test ends.
 */
using System.Numerics;
using Kolvane.Engine;
using Kolvane.Tests.Climbing;
using Xunit;
using static Kolvane.Tests.Climbing.ClimbRig;
using static Kolvane.Tests.Mechanisms.Pieces;

namespace Kolvane.Tests.Mechanisms;

public class RockAndGoatTests
{
    /// <summary>The rock's velocity and spin a moment after it started, in a fresh engine seeded with <paramref name="seed"/>.</summary>
    private static (Vector2 Velocity, float Spin) StartMotion(string rocksFields, int seed = RandomState.DefaultSeed)
    {
        using var host = new GameTestHost();
        // The seed is set before the spawn, so the numbers the rock draws as it starts are the
        // first of the sequence. The random test below replays the same seed and depends on this.
        GameRandom.InitState(seed);
        // With a drag of 0 the velocity is not damped, so after three frames it still equals the
        // impulse divided by the mass.
        var rock = Spawn(Rock("Rock", 0, 0, rocksFields, drag: 0)).GetComponent<Rigidbody2D>()!;
        host.Run(3);
        return (rock.velocity, rock.angularVelocity);
    }

    [Fact]
    public void A_rock_with_fixed_start_values_starts_the_same_way_every_run()
    {
        const string fixedStart = "\"dontMakeItRandom\": true, \"notRandomImpulseX\": 6, \"notRandomImpulseY\": -3, \"notRandomTorque\": 20, \"maxImpulse\": 50";
        // The two seeds differ on purpose: equal results then show that no random draw reaches the
        // starting motion.
        var a = StartMotion(fixedStart, seed: 1);
        var b = StartMotion(fixedStart, seed: 2);
        Assert.Equal(a, b);
        // The push is an impulse on a body of 30: a velocity of impulse / 30.
        Assert.Equal(0.2f, a.Velocity.X, 3);
        // -3 / 30 = -0.1, just as 6 / 30 = 0.2 for X. The maxImpulse of 50 plays no part once the
        // values are fixed.
        Assert.Equal(-0.1f, a.Velocity.Y, 3);
        Assert.True(a.Spin > 0);
    }

    [Fact]
    public void A_random_rock_draws_x_then_y_then_the_torque_from_the_engines_sequence()
    {
        const int seed = 77;
        var (velocity, spin) = StartMotion("\"maxImpulse\": 9, \"torqueLimit\": 40", seed);
        // A second sequence with the same seed repeats the engine's numbers without drawing from
        // it. The three calls must keep this order, since each takes the next number.
        var draws = new RandomState(seed);
        var x = draws.Range(-9f, 9f);
        var y = draws.Range(-9f, 9f);
        var torque = draws.Range(-40f, 40f);
        Assert.Equal(x / 30, velocity.X, 3);
        Assert.Equal(y / 30, velocity.Y, 3);
        // Only the direction is compared: how fast the rock turns also depends on its moment of
        // inertia, which is not worked out here.
        Assert.Equal(MathF.Sign(torque), MathF.Sign(spin));
    }

    [Fact]
    public void A_rock_with_no_impulse_and_no_torque_bound_starts_at_rest()
    {
        // The rock still takes the random path, but both ranges shrink to the single value 0.
        var (velocity, spin) = StartMotion("\"maxImpulse\": 0, \"torqueLimit\": 0");
        Assert.Equal(Vector2.Zero, velocity);
        Assert.Equal(0f, spin);
    }

    [Fact]
    public void Stopping_a_rock_freezes_it_and_starting_it_again_lets_it_drift_from_rest_with_mass_30()
    {
        using var host = new GameTestHost();
        // The mass of 5 differs from the 30 expected after the restart, so the later check shows
        // that StartRocks sets it. It also gives a first push of 30 / 5 = 6, well above the
        // threshold of 1 below.
        var go = Spawn(Rock("Rock", 0, 0, "\"dontMakeItRandom\": true, \"notRandomImpulseX\": 30, \"notRandomTorque\": 400", mass: 5));
        var rock = go.GetComponent<Rocks>()!;
        var rb = go.GetComponent<Rigidbody2D>()!;
        var link = go.GetComponent<RopeBodyLink>()!;
        host.RunSeconds(0.5f);
        Assert.True(rb.velocity.X > 1f);
        Assert.True(MathF.Abs(rb.angularVelocity) > 1f);

        rock.StopRocks();
        Assert.True(rb.isKinematic);
        Assert.Equal((Vector2.Zero, 0f), (rb.velocity, rb.angularVelocity));
        Assert.Equal((100000f, 10000f, 1000f), (rb.mass, rb.drag, rb.angularDrag));
        Assert.False(link.enabled);
        // Taken after the stop, so the comparison one second later can be exact: a frozen rock may
        // not creep at all.
        var (at, turned) = (Xy(go), go.transform.rotation);
        host.RunSeconds(1f);
        Assert.Equal((at, turned), (Xy(go), go.transform.rotation));

        rock.StartRocks();
        host.Run(2);
        Assert.False(rb.isKinematic);
        Assert.Equal((30f, 0.6f, 1f), (rb.mass, rb.drag, rb.angularDrag));
        Assert.True(link.enabled);
        // No new push and no spin kept: it starts again from rest.
        Assert.True(rb.velocity.Length() < 1e-3f);
        Assert.True(MathF.Abs(rb.angularVelocity) < 1e-3f);
    }

    [Fact]
    public void A_hand_let_go_in_a_rocks_zone_grips_it_and_rides_along()
    {
        using var rig = new ClimbRig(3, Rock("Boulder", -4.1f, 2.6f, "\"dontMakeItRandom\": true"));
        var rock = rig.Find("Boulder");
        var hand = rig.Hands[0];
        rig.Press(hand);
        // Into the rock's zone, short of touching (and pushing) the rock itself.
        rig.DragTo(new Vector2(-2.9f, 2.6f), frames: 30, hold: 3);
        rig.Release();
        Assert.Contains("Collided with movable rock", Debug.Messages);
        Assert.True(hand.isAtRest);
        Assert.Same(rock.transform, hand.transform.parent);
        // The rock drifts (and turns): the gripping hand goes with it, where it gripped.
        var onRock = rock.transform.InverseTransformPoint(hand.transform.position);
        rock.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0, 0.5f);
        rig.RunSeconds(1f);
        // From 2.6, a speed of 0.5 for one second reaches at most about 3.1; the bound of 2.9
        // leaves room for damping.
        Assert.True(Xy(rock).Y > 2.9f);
        Assert.True(Vector3.Distance(onRock, rock.transform.InverseTransformPoint(hand.transform.position)) < 0.02f);
        Assert.True(hand.isAtRest);
    }

    [Theory]
    [InlineData("obstacle", GAMESTATE.NONE, true, GAMESTATE.GAME_OVER)]
    // After the level is won the rope still tears, but the state stays.
    [InlineData("obstacle", GAMESTATE.LEVEL_COMPLETE, true, GAMESTATE.LEVEL_COMPLETE)]
    [InlineData("wall", GAMESTATE.NONE, false, GAMESTATE.NONE)]
    [InlineData("hand", GAMESTATE.NONE, false, GAMESTATE.NONE)]
    public void A_goat_striking_an_obstacle_tears_its_rope_at_its_last_spare_particle_and_loses_the_level(string tag, GAMESTATE before, bool tears, GAMESTATE after)
    {
        using var host = new GameTestHost();
        GameController.instance._gameState = before;
        var anchor = new GameObject("Anchor");
        anchor.transform.position = new Vector3(0, 2, 0);
        anchor.AddComponent<Rigidbody2D>().isKinematic = true;
        // The goat hangs about 2.15 from the anchor on a rope of length 3, so there is slack for
        // it to fall onto the block. The rope is not tearable by strain, which leaves the strike
        // as the cause of a tear.
        var goat = Spawn("""
            { "name": "Goat", "position": [0.8, 0], "components": [
              { "type": "Rigidbody2D", "mass": 1.5 }, { "type": "CircleCollider2D", "radius": 0.5 }, { "type": "Goat" } ],
              "children": [ { "name": "Rope", "components": [ { "type": "Rope", "length": 3, "particleCount": 12, "pooledParticles": 10, "tearable": false } ] } ] }
            """);
        goat.GetComponentInChildren<Rope>()!.endBody = anchor.GetComponent<Rigidbody2D>();
        Spawn(Block("Below", 0.8f, -1.5f, 3, 0.5f, tag));
        host.RunSeconds(1.5f);

        var rope = goat.GetComponent<Goat>()!.ropeCol!;
        // A tear uses up one of the 10 pooled particles, which leaves 9, and the torn element is
        // the one at index 9. A goat that lands on a wall or a hand keeps all 10.
        Assert.Equal(tears ? 9 : 10, rope.pooledParticleCount);
        Assert.Equal(tears, rope.IsElementTorn(9));
        Assert.Equal(after, GameController.instance._gameState);
    }
}
