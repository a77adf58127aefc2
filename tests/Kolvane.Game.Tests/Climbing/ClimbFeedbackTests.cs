using System.Numerics;
using Kolvane.Tests.Sdk;
using Xunit;

namespace Kolvane.Tests.Climbing;

/// <summary>
/// What the climber shows and plays while it climbs: grip marks and the held hand's glow follow
/// the hands, a rope nearing its tear limit creaks until the strain eases, a tear bursts and its hand fades.
/// </summary>
public class ClimbFeedbackTests
{
    private static Vector2 Pos(GameObject g) => new(g.transform.position.X, g.transform.position.Y);

    [Fact]
    public void A_hand_dragged_out_of_reach_creaks_then_tears_with_a_burst_and_the_marks_follow_the_hands()
    {
        using var sdk = new SdkTestHost();
        LevelSession.Begin(sdk.Game.Engine, 0);
        Climber? climber = null;
        for (var i = 0; i < 300 && (climber == null || climber.connectedHandsList.Count == 0); i++)
        {
            sdk.RunSeconds(1f / 60f);
            climber = Object.FindObjectOfType<Climber>();
        }
        // The goal pan is skipped: until its end a press reaches no hand.
        Object.FindObjectOfType<CameraMov>()?.SkipGoalPan();
        sdk.RunSeconds(2.5f);
        var cue = climber!.GetComponent<RopeStrainCue>()!;
        var marks = climber.GetComponent<HandMarks>()!;
        var hands = climber.connectedHandsList.Count;
        for (var i = 0; i < hands; i++) Assert.Equal((true, false), marks.Shown(i));
        Assert.False(cue.creaking);

        var hand = climber.connectedHandsList[0];
        var rope = climber.connectedRopesList[0];
        var from = Pos(hand);
        var pointer = PointerInput.For(sdk.Game.Engine);
        pointer.PressWorld(from);
        sdk.RunSeconds(1f / 60f);
        Assert.Equal((false, true), marks.Shown(0));
        for (var i = 1; i < hands; i++) Assert.Equal((true, false), marks.Shown(i));

        var creakStartedAt = -1f;
        var burstSeen = false;
        for (var f = 1; f <= 120 && !rope.isTorn; f++)
        {
            var strainBefore = cue.strongestStrain;
            pointer.MoveWorld(from + new Vector2(0, 10f * Math.Min(1f, f / 90f)));
            sdk.RunSeconds(1f / 60f);
            if (cue.creaking && creakStartedAt < 0) creakStartedAt = MathF.Max(strainBefore, cue.strongestStrain);
        }
        sdk.RunSeconds(2f / 60f);
        burstSeen = Object.FindObjectsOfType<ParticleSystem>().Any(p => p.gameObject.name == "RopeBurst");
        Assert.True(rope.isTorn, "the rope held a hand dragged ten metres up");
        Assert.True(creakStartedAt >= cue.creakFrom, $"the creak started at strain {creakStartedAt:0.00}");
        Assert.Equal(1, cue.bursts);
        Assert.True(burstSeen, "no burst at the tear");

        pointer.ReleaseWorld(from + new Vector2(0, 10f));
        sdk.RunSeconds(1f);
        Assert.False(cue.creaking, $"still creaking at strain {cue.strongestStrain:0.00}");
        Assert.Equal((false, false), marks.Shown(0));
        // The torn hand fades, so a hand left hanging on a wall does not look like one to take.
        Assert.Equal(marks.tornHandAlpha, hand.GetComponent<SpriteRenderer>()!.color.a);
        Assert.All(climber.connectedHandsList, h => Assert.Equal(1f, h.GetComponent<SpriteRenderer>()!.color.a));
    }

    [Theory]
    // a wall (centre, size) near a body at the origin whose head sits 0.95 above it; where the head is drawn (y)
    [InlineData(0f, 5f, 1f, 1f, 0.95f, 0.95f)] // far away: at its offset
    [InlineData(0f, 1.6f, 3f, 0.6f, 0.85f, 0.925f)] // a ceiling just above: tucked below it, clear of it
    [InlineData(0f, 0.7f, 3f, 0.6f, 0.38f, 0.38f)] // a ceiling over the body: tucked all it may, no further
    public void The_drawn_head_tucks_out_of_a_wall(float wx, float wy, float ww, float wh, float yMin, float yMax)
    {
        using var host = new GameTestHost();
        var body = new GameObject("Body");
        body.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var head = new GameObject("Head") { tag = "head" };
        head.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var trigger = head.AddComponent<CircleCollider2D>();
        trigger.radius = 0.42f;
        trigger.isTrigger = true;
        head.AddComponent<HeadFollow>().body = body.transform;
        var wall = new GameObject("Wall") { tag = "wall" };
        wall.transform.position = new Vector3(wx, wy, 0);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(ww, wh);
        host.Run(3);
        var y = head.transform.position.Y;
        Assert.InRange(y, yMin - 0.02f, yMax + 0.02f);
        Assert.Equal(0f, head.transform.position.X, 3);
        if (yMax > yMin) Assert.True(y + 0.42f * 0.9f <= wy - wh / 2 + 0.02f, $"the head at {y:0.00} still reaches into the wall");
    }
}
