/*
 * Checks how a stage places the climber's hands, how the camera follows and zooms, and how the
 * head sits on a turning body. Most tests build a ClimbRig, change positions or flags on its
 * objects, run a few frames and read the transforms back. The head test needs only a bare
 * GameTestHost. Expected positions depend on the exact number of frames run, so adding a frame
 * changes the easing results.
 */
using System.Numerics;
using Xunit;

namespace Kolvane.Tests.Climbing;

public class StageAndCameraTests
{
    [Fact]
    public void A_stage_moves_only_the_hands_its_climber_has_and_level_info_defaults_to_four()
    {
        // The stage gives four positions to a climber with three hands; the fourth, at (9, 9), is
        // far enough off to show if it were applied.
        using var rig = new ClimbRig(3, stageComponents: """
            { "type": "Stage", "hand1Position": [-2.65, 3, 0], "hand2Position": [2.65, 3.5, 0],
              "hand3Position": [-2.65, 0.5, 0], "hand4Position": [9, 9, 0] }
            """);
        Vector3[] expected = [new(-2.65f, 3, 0), new(2.65f, 3.5f, 0), new(-2.65f, 0.5f, 0)];
        for (var i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(expected[i], rig.Hands[i].transform.position) < 0.01f, $"hand {i + 1} at {rig.Hands[i].transform.position}");
        var fourth = rig.Climber.transform.Find("Hand4")!.gameObject;
        Assert.False(fourth.activeSelf);
        Assert.NotEqual(new Vector3(9, 9, 0), fourth.transform.position);
        Assert.True(rig.Hands.All(h => h.isAtRest));

        Assert.Equal(4, new GameObject("Info").AddComponent<LevelInfo>().numberOfHandsOnLevel);
    }

    [Theory]
    // Without sideways following the camera eases to x = 0; one frame covers 0.125 of the way to 1.2 above the head.
    [InlineData(false, 0f, 1.4f)]
    [InlineData(true, 1f, 1.4f)]
    public void The_camera_eases_toward_a_point_above_the_head(bool canMoveOnX, float x, float y)
    {
        using var rig = new ClimbRig(2);
        var follower = new GameObject("Follower").AddComponent<CameraMov>();
        follower.canMoveOnX = canMoveOnX;
        // This frame lets the follower find the head by itself, before the test swaps in its own
        // target.
        rig.Run(1);
        Assert.Equal("head", follower.climber!.tag);
        var target = new GameObject("Target");
        target.transform.position = new Vector3(8, 10, 0);
        follower.climber = target;
        follower.transform.position = Vector3.Zero;
        // From the origin one frame gives 0.125 × 8 = 1 in x and 0.125 × (10 + 1.2) = 1.4 in y.
        rig.Run(1);
        Assert.Equal(x, follower.transform.position.X, 3);
        Assert.Equal(y, follower.transform.position.Y, 3);

        // Once the level has ended the camera stays where it is.
        rig.Manager.gameHasFinished = true;
        // The target is still well above the camera, so any further easing would change y.
        rig.Run(3);
        Assert.Equal(y, follower.transform.position.Y, 3);
    }

    /// <summary>
    /// The tilt follows the turn up to 30 degrees either way: 90 is held to 30, and 350 counts as
    /// -10.
    /// </summary>
    [Theory]
    // Body turn -> the head's tilt: the head stays above the body's centre whatever the turn.
    [InlineData(0f, 0f)]
    [InlineData(20f, 20f)]
    [InlineData(90f, 30f)]
    [InlineData(180f, 30f)]
    [InlineData(-135f, -30f)]
    [InlineData(350f, -10f)]
    public void The_head_stays_above_a_turned_body_and_tilts_a_little(float turn, float tilt)
    {
        using var host = new GameTestHost();
        var body = new GameObject("Body");
        body.transform.position = new Vector3(2, 5, 0);
        body.transform.rotation = turn;
        var head = new GameObject("Head").AddComponent<HeadFollow>();
        head.body = body.transform;
        host.Run(1);
        Assert.Equal(2f, head.transform.position.X, 3);
        // The head belongs 0.95 above the body's centre at y = 5, for each turn.
        Assert.Equal(5.95f, head.transform.position.Y, 3);
        Assert.Equal(tilt, head.transform.rotation, 3);
    }

    [Fact]
    public void A_camera_zone_fires_once_when_the_head_enters()
    {
        using var rig = new ClimbRig(2);
        var mov = new GameObject("Follower").AddComponent<CameraMov>();
        var zoneGo = new GameObject("Zone");
        zoneGo.transform.position = new Vector3(0, 30, 0);
        var trigger = zoneGo.AddComponent<CircleCollider2D>();
        trigger.radius = 1.5f;
        trigger.isTrigger = true;
        var zone = zoneGo.AddComponent<CameraModifier>();
        zone.canMoveOnX = true;
        zone.differenceInZoom = -2;
        rig.Run(2);
        // The size is read while the zone is still far above the climber, as the base for the
        // change of -2.
        var size = mov.orthographicSize;

        // The zone comes round the head twice: the target size changes once.
        for (var pass = 0; pass < 2; pass++)
        {
            zoneGo.transform.position = rig.Find("Climber/Head").transform.position;
            rig.Run(3);
            zoneGo.transform.position = new Vector3(0, 30, 0);
            rig.Run(3);
        }
        Assert.True(zone.hasBeenHit);
        Assert.True(mov.canMoveOnX);
        // A zone that fired on both passes would leave the size 4 smaller, not 2.
        Assert.Equal(size - 2, mov.orthographicSize, 3);
    }
}
