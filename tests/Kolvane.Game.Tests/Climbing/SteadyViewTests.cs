using System.Numerics;
using Xunit;
using static Kolvane.Tests.Climbing.ClimbRig;

namespace Kolvane.Tests.Climbing;

/// <summary>
/// The play camera around the player's pointer: a held hand keeps the world still under the
/// pointer (a dead zone, the view eases on only after the release), and a level whose finish
/// is out of view starts with a pan from the finish down to the climber that a press skips.
/// </summary>
public class SteadyViewTests
{
    private static CameraMov Follow(ClimbRig rig) => rig.Camera.gameObject.GetComponent<CameraMov>() ?? rig.Camera.gameObject.AddComponent<CameraMov>();

    /// <summary>Where a fixed world point shows on the screen.</summary>
    private static Vector2 OnScreen(ClimbRig rig, Vector2 world) => rig.Camera.WorldToScreen(world);

    [Theory]
    // head rise (m), hand held: the most the world may slide under the pointer (px), or the least it must
    [InlineData(4f, true, 0f, 3f)] // inside the dead zone: the view holds
    [InlineData(14f, true, 100f, float.MaxValue)] // far out of it: the view keeps the head in sight
    [InlineData(4f, false, 100f, float.MaxValue)] // nothing held: the plain follow
    public void A_held_hand_keeps_the_world_still_under_the_pointer(float rise, bool held, float least, float most)
    {
        using var rig = new ClimbRig(2);
        var mov = Follow(rig);
        rig.Run(60);
        var target = new GameObject("Target");
        target.transform.position = rig.Find("Climber/Head").transform.position;
        mov.climber = target;
        rig.Run(30);
        if (held) rig.Press(rig.Hands[0]);
        var mark = new Vector2(0, 0);
        var before = OnScreen(rig, mark);
        var slid = 0f;
        for (var f = 1; f <= 40; f++)
        {
            target.transform.position += new Vector3(0, rise / 40f, 0);
            if (held) PointerInput.For(rig.Sdk.Game.Engine).Move(PointerInput.For(rig.Sdk.Game.Engine).Position);
            rig.Run(1);
            slid = MathF.Max(slid, Vector2.Distance(before, OnScreen(rig, mark)));
        }
        Assert.InRange(slid, least, most);
        var head = OnScreen(rig, new Vector2(target.transform.position.X, target.transform.position.Y));
        Assert.InRange(head.Y, 0f, Screen.height);

        if (!held || most > 3f) return;
        // Let go: the view eases on to the head.
        rig.Release();
        var still = OnScreen(rig, mark);
        rig.Run(30);
        Assert.True(Vector2.Distance(still, OnScreen(rig, mark)) > 50f, "the view eases on after the release");
    }

    [Fact]
    public void The_zoom_waits_while_a_hand_is_held()
    {
        using var rig = new ClimbRig(2);
        var mov = Follow(rig);
        rig.Run(5);
        var size = rig.Camera.orthographicSize;
        mov.orthographicSize = size - 4;
        rig.Press(rig.Hands[0]);
        rig.Run(30);
        Assert.Equal(size, rig.Camera.orthographicSize, 3);
        rig.Release();
        rig.Run(30);
        Assert.True(rig.Camera.orthographicSize < size - 0.1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)] // the upside-down view: the screen's up is the world's down
    public void The_view_aims_at_the_middle_of_the_screen_below_the_hud_band(float turn)
    {
        using var rig = new ClimbRig(2);
        var mov = Follow(rig);
        mov.hudBand = 200f;
        rig.Camera.transform.parent!.rotation = turn;
        rig.Run(1);
        var target = new GameObject("Target");
        target.transform.position = new Vector3(0, 6, 0);
        mov.climber = target;
        rig.Run(120);
        // The aim is 1.2 m up the climb from the head.
        var aim = OnScreen(rig, new Vector2(0, 6 + 1.2f));
        Assert.Equal(mov.hudBand + (Screen.height - mov.hudBand) / 2f, aim.Y, 0);
    }

    [Fact]
    public void A_close_view_keeps_the_whole_climber_on_screen()
    {
        using var rig = new ClimbRig(2);
        var mov = Follow(rig);
        mov.hudBand = 270f;
        rig.Run(1);
        mov.orthographicSize = rig.Camera.orthographicSize = 3f;
        rig.Run(120);
        var head = rig.Find("Climber/Head").transform.position;
        var body = rig.Find("Climber/Body").transform.position;
        // The body's lowest point (its radius under its centre) and the head's top are in view below the band.
        var low = OnScreen(rig, new Vector2(body.X, body.Y - 0.6f));
        var high = OnScreen(rig, new Vector2(head.X, head.Y + 0.5f));
        Assert.InRange(low.Y, mov.hudBand, Screen.height);
        Assert.InRange(high.Y, mov.hudBand, Screen.height);
    }

    private static ClimbRig WithFarGoal() =>
        new(2, Group("Goal", FinishSpot("Spot", 0, 30f)), beforeSpawn: r => Follow(r));

    [Fact]
    public void A_far_finish_is_shown_first_then_the_view_pans_down_and_presses_reach_the_climber()
    {
        using var rig = WithFarGoal();
        var mov = Follow(rig);
        var spot = rig.Find("Goal/Spot").transform.position;
        Assert.True(mov.IsShowingGoal);
        Assert.False(mov.InputIsLive);
        Assert.Equal(spot.Y, rig.Camera.transform.position.Y, 2);

        rig.RunSeconds(mov.goalHoldSeconds + mov.goalPanSeconds);
        Assert.True(mov.InputIsLive);
        var head = rig.Find("Climber/Head").transform.position;
        Assert.InRange(rig.Camera.transform.position.Y, head.Y, head.Y + 3f);
        rig.Press(rig.Hands[0]);
        Assert.Same(rig.Hands[0].gameObject, PointerInput.For(rig.Sdk.Game.Engine).PressedObject);
        rig.Release();
    }

    /// <summary>The play scene's white cover: opaque, its clip fades it away over half a second once the manager reveals the level.</summary>
    private static GameObject WhiteCover() => Object.Instantiate(Template.Parse("WhitePanel", $$"""
        { "name": "WhitePanel", "components": [ { "type": "Image", "color": "#FFFFFF" },
          { "type": "Animation", "clips": [ { "name": "{{Manager.WhitePanelClip}}", "length": 0.5, "wrapMode": "Once",
            "curves": [ { "path": "", "property": "alpha", "keys": [[0, 1], [0.5, 0]] } ] } ] } ] }
        """));

    [Fact]
    public void The_hold_on_the_finish_counts_only_once_the_white_cover_of_the_start_has_faded()
    {
        // The manager reveals the level 1 s after its start, the stage having come at 0.6 s:
        // the cover is half gone at 1.25 s, so the view stays on the finish until 1.25 s plus the hold.
        using var rig = new ClimbRig(2, Group("Goal", FinishSpot("Spot", 0, 30f)), beforeSpawn: r =>
        {
            Follow(r);
            r.Manager.whitePanel = WhiteCover();
        });
        var mov = Follow(rig);
        var spot = rig.Find("Goal/Spot").transform.position;
        rig.RunSeconds(0.45f + mov.goalHoldSeconds - 0.1f);
        Assert.Equal(spot.Y, rig.Camera.transform.position.Y, 2);
        Assert.True(mov.IsShowingGoal);
        rig.RunSeconds(0.2f + mov.goalPanSeconds);
        Assert.True(mov.InputIsLive);
    }

    [Fact]
    public void A_press_during_the_goal_pan_skips_it_and_takes_no_hand()
    {
        using var rig = WithFarGoal();
        var mov = Follow(rig);
        var pointer = PointerInput.For(rig.Sdk.Game.Engine);
        var hand = rig.Hands[0];
        rig.Press(hand);
        Assert.Null(pointer.PressedObject);
        Assert.True(hand.isAtRest);
        Assert.True(mov.InputIsLive);
        rig.Release();

        // The next press takes the hand; the camera eased down meanwhile.
        rig.Run(60);
        rig.Press(hand);
        Assert.Same(hand.gameObject, pointer.PressedObject);
        rig.Release();
    }

    [Fact]
    public void A_replay_keeps_the_plain_follow_it_was_recorded_with()
    {
        using var rig = new ClimbRig(2, Group("Goal", FinishSpot("Spot", 0, 30f)), beforeSpawn: r => Follow(r).plainFollow = true);
        var mov = Follow(rig);
        Assert.False(mov.IsShowingGoal);
        Assert.True(mov.InputIsLive);
        Assert.True(rig.Camera.transform.position.Y < 10f);
    }
}
