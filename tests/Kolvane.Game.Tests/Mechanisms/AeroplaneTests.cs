/*
 * Checks how planes are spawned, steered, paused, knocked down and removed, by running the game
 * for set times and reading the live objects. The flight and timing tests use a bare host and
 * build planes directly or through a spawner made by the helper below; the tests with hands and
 * ropes use a climbing rig instead. Expected times and distances come from a first plane at 2 s, a
 * gap of 2.5 s and speeds of 1 to 3 units a second. Where the path matters, a test fixes the
 * height change or speed on the plane itself before running on.
 */
using System.Numerics;
using Kolvane.Engine;
using Kolvane.Tests.Climbing;
using Xunit;
using static Kolvane.Tests.Mechanisms.Pieces;

namespace Kolvane.Tests.Mechanisms;

public class AeroplaneTests
{
    /// <summary>
    /// The fields are filled in right after the component is added and before the caller runs a
    /// frame, so spawning works from these values. Each plane starts at plus or minus xStart.
    /// </summary>
    private static PlaneSpawner Spawner(float xStart = 8f, float minY = 3f, float maxY = 5f)
    {
        var go = new GameObject("Planes");
        var spawner = go.AddComponent<PlaneSpawner>();
        spawner.planePrefab = Resources.Load<Template>("Plane");
        spawner.xStartPos = xStart;
        spawner.minPosY = minY;
        spawner.maxPosY = maxY;
        return spawner;
    }

    private static Template PlaneTemplate() => Resources.Load<Template>("Plane")!;

    [Fact]
    public void The_first_plane_comes_after_2_s_then_one_every_2_5_s_from_either_side()
    {
        using var host = new GameTestHost();
        var spawner = Spawner();
        var counts = new List<(float At, int Planes)>();
        var now = 0f;
        // Each pair of times straddles one expected spawn: 2 s, then 2 + 2.5 = 4.5 s, then 7 s.
        foreach (var at in new[] { 1.95f, 2.05f, 4.45f, 4.6f, 6.95f, 7.1f })
        {
            // The list holds absolute times but the host runs for a duration, so only the
            // difference is run: from 2.05 to 4.45 that is 2.4 s.
            host.RunSeconds(at - now);
            now = at;
            counts.Add((at, spawner.Planes.Count));
        }
        Assert.Equal([(1.95f, 0), (2.05f, 1), (4.45f, 1), (4.6f, 2), (6.95f, 2), (7.1f, 3)], counts);
        foreach (var plane in spawner.Planes)
        {
            // It started at ±8 (its end is the mirrored point); one that starts on the left is mirrored to face the way it flies.
            var end = plane.GetComponent<Aeroplane>()!.EndPosition;
            Assert.Equal(8f, MathF.Abs(end.X));
            // A plane that ends at -8 started on the right and keeps a positive x scale; one that
            // ends at +8 has a negative one.
            Assert.Equal(MathF.Sign(-end.X), MathF.Sign(plane.transform.localScale.X));
        }
    }

    [Fact]
    public void Planes_fly_to_the_mirrored_point_at_1_to_3_units_a_second_and_go_at_the_end_line()
    {
        using var host = new GameTestHost();
        // If speeds are spread evenly from 1 to 3, a plane has a 5% chance of falling in the
        // lowest or the highest 0.1, so 300 planes all but surely reach both ends.
        var planes = Enumerable.Range(0, 300).Select(i => Object.Instantiate(PlaneTemplate(), new Vector3(6, i * 0.01f, 0)).GetComponent<Aeroplane>()!).ToList();
        host.Run(1);
        Assert.All(planes, p => Assert.InRange(p.speed, 1f, 3f));
        Assert.True(planes.Min(p => p.speed) < 1.1f && planes.Max(p => p.speed) > 2.9f);
        // The end is the start mirrored in x, so 6 gives -6. The height check after it allows 0.01
        // extra, because each plane has already flown one frame.
        Assert.All(planes, p => Assert.Equal(-6f, p.EndPosition.X));
        // The template's height change: -1.5 to 1.5.
        Assert.All(planes, p => Assert.InRange(p.EndPosition.Y - p.transform.position.Y, -1.51f, 1.51f));

        foreach (var p in planes) Object.Destroy(p.gameObject);

        // One plane, followed: straight at its speed, then gone at the end line (and out of its spawner's list).
        var spawner = Spawner(xStart: 3f);
        // Long enough for the plane at 2 s and too short for the one at 4.5 s, so the list holds
        // exactly one.
        host.RunSeconds(2.1f);
        var plane = Assert.Single(spawner.Planes).GetComponent<Aeroplane>()!;
        var from = Xy(plane.gameObject);
        host.RunSeconds(1f);
        // Exactly one second was run, so the distance covered equals the speed, compared to one
        // decimal.
        var step = Vector2.Distance(from, Xy(plane.gameObject));
        Assert.Equal(plane.speed, step, 1);
        var toEnd = Vector2.Distance(Xy(plane.gameObject), plane.EndPosition);
        // The time left is distance over speed, such as 4 units at 2 units a second for 2 s, and
        // 0.1 s more lets the plane pass its end.
        host.RunSeconds(toEnd / plane.speed + 0.1f);
        // The variable still holds a reference; the engine's own equality reports a destroyed
        // object as null, which is why this is not Assert.Null.
        Assert.True(plane == null);
        // Other planes may have spawned during the flight, so only this one must be missing. The
        // null test comes first, so that no component is asked of a destroyed plane.
        Assert.DoesNotContain(spawner.Planes, p => p != null && p.GetComponent<Aeroplane>() == plane);
    }

    [Fact]
    public void A_hint_stops_the_planes_and_the_spawning_and_afterwards_all_goes_on_where_it_stood()
    {
        using var host = new GameTestHost();
        var spawner = Spawner();
        // The first plane came at 2 s, so 1 s of the 2.5 s gap has passed when the hint begins.
        host.RunSeconds(3f);
        var plane = Assert.Single(spawner.Planes).GetComponent<Aeroplane>()!;
        var speed = plane.speed;
        spawner.ShowHint();
        var at = Xy(plane.gameObject);
        // Five seconds is twice the spawn gap, so a timer still running would have added planes.
        host.RunSeconds(5f);
        Assert.Single(spawner.Planes);
        Assert.Equal(at, Xy(plane.gameObject));

        spawner.HideHint();
        Assert.Equal(speed, plane.speed);
        // 1.5 s were left on the spawn timer when the hint began.
        host.RunSeconds(1.4f);
        Assert.Single(spawner.Planes);
        // This brings the time since the hint to 1.6 s, just past the 1.5 s that were left.
        host.RunSeconds(0.2f);
        Assert.Equal(2, spawner.Planes.Count);
        // The plane stood still during the hint, so only the 1.6 s after it count: at speed 2 that
        // is 3.2 units.
        Assert.Equal(speed * 1.6f, Vector2.Distance(at, Xy(plane.gameObject)), 1);
    }

    [Fact]
    public void A_flying_plane_tears_a_gripping_hands_rope()
    {
        using var rig = new ClimbRig(3);
        var hand = rig.Hands[1];
        var plane = Object.Instantiate(PlaneTemplate(), new Vector3(5.5f, hand.transform.position.Y, 0)).GetComponent<Aeroplane>()!;
        // With no height change the plane flies level and meets the hand at the height it was
        // placed at.
        plane.minDifferenceY = plane.maxDifferenceY = 0;
        // RunUntil stops at the first moment the hand has lost its body, and the assertion fails
        // if that takes more than 3 s.
        Assert.True(rig.Sdk.Game.RunUntil(() => !hand.isConnectedToBody, 3f));
        Assert.True(hand.ropeCol!.IsElementTorn(2));
        Assert.False(plane.hasBeenCrashed);
        // The plane is taken away before the count, which must then show two of the three hands
        // left.
        Object.Destroy(plane.gameObject);
        rig.Run(1);
        Assert.Equal(2, rig.Climber.connectedHandsList.Count);
    }

    [Fact]
    public void A_plane_flies_through_the_body_and_the_ropes_and_leaves_the_climber_as_it_was()
    {
        using var rig = new ClimbRig(3);
        rig.RunSeconds(1f);
        var body = rig.Climber.GetComponentInChildren<Body>()!;
        var before = Xy(body.gameObject);
        // Through the top of the body (hanging at -0.84), clear of the hands at 1.6 and -1.4: it crosses the body and the ropes.
        var plane = Object.Instantiate(PlaneTemplate(), new Vector3(5.5f, 0, 0)).GetComponent<Aeroplane>()!;
        plane.minDifferenceY = plane.maxDifferenceY = 0;
        // A fixed speed keeps the flight inside the time limit: 9.5 units from 5.5 to -4 take 4.75
        // s, while at speed 1 they would take longer than 8 s.
        plane.speed = 2f;
        var furthest = 0f;
        Assert.True(rig.Sdk.Game.RunUntil(() =>
        {
            // The condition also records the largest shift at each check, so a push that swings
            // back before the end is still caught.
            furthest = MathF.Max(furthest, Vector2.Distance(before, Xy(body.gameObject)));
            return plane == null || plane.transform.position.X < -4f;
        }, 8f));
        Assert.True(furthest < 0.1f, $"the body was moved {furthest} m");
        Assert.Equal(3, rig.Climber.connectedHandsList.Count);
        Assert.All(rig.Hands, h => Assert.False(h.ropeCol!.IsElementTorn(2)));
        Assert.False(plane.hasBeenCrashed);
    }

    [Fact]
    public void A_hand_on_the_move_knocks_a_plane_down_and_a_crashed_plane_is_harmless_and_no_longer_steered()
    {
        using var rig = new ClimbRig(3);
        var plane = Object.Instantiate(PlaneTemplate(), new Vector3(4.2f, 2.6f, 0)).GetComponent<Aeroplane>()!;
        plane.minDifferenceY = plane.maxDifferenceY = 0;
        plane.speed = 1f;
        rig.Run(1);
        // After one frame of flight the plane is held still, so the hand comes to the plane and
        // not the other way round.
        plane.speed = 0;
        // Hand 2 is lifted into the plane's way, within its rope's reach.
        var hand = rig.Hands[1];
        rig.Press(hand);
        rig.DragTo(new Vector2(3.7f, 2.3f), frames: 30, hold: 10);
        Assert.True(plane.hasBeenCrashed);
        // The moving hand keeps its rope, unlike the gripping hand in the tearing test.
        Assert.True(hand.isConnectedToBody);
        Assert.Equal("Untagged", plane.tag);
        Assert.Equal("Untagged", plane.transform.GetChild(0).gameObject.tag);
        Assert.False(plane.GetComponent<Rigidbody2D>()!.isKinematic);
        rig.DragTo(new Vector2(2.65f, 1.6f), frames: 20, hold: 4);
        rig.Release();

        // It falls, and flies no further toward its end (whatever its speed, from where the knock left it).
        plane.speed = 3;
        // Clearing the knock's velocity leaves steering as the only thing that could carry it
        // sideways: at speed 3 that would be 1.2 units in 0.4 s, far over the 0.05 allowed.
        plane.GetComponent<Rigidbody2D>()!.velocity = Vector2.Zero;
        var x = plane.transform.position.X;
        var y = plane.transform.position.Y;
        rig.RunSeconds(0.4f);
        Assert.True(plane.transform.position.Y < y - 0.3f);
        Assert.True(MathF.Abs(plane.transform.position.X - x) < 0.05f);

        // Dropped onto a gripping hand, it tears nothing.
        var gripping = rig.Hands[0];
        Assert.True(gripping.isAtRest);
        plane.transform.position = gripping.transform.position + new Vector3(0, 0.6f, 0);
        rig.RunSeconds(0.5f);
        Assert.True(gripping.isConnectedToBody);
        Assert.Equal(3, rig.Climber.connectedHandsList.Count);
    }
}
