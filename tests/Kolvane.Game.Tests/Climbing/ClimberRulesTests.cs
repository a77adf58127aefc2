/*
 * Checks when the climber loses a hand and when that loses the level, played on a real stage
 * spawned by ClimbRig. Each test builds its own rig, whose constructor runs the scene until the
 * climber has spawned, then acts through the pointer, through Manager.BreakTheRope, or by tearing
 * a rope directly. Outcomes are read from the climber's hand and rope lists, the controller's game
 * state and the count of one exact log line, which stands for a run of the losing rule.
 */
using System.Numerics;
using Xunit;
using static Kolvane.Tests.Climbing.ClimbRig;

namespace Kolvane.Tests.Climbing;

public class ClimberRulesTests
{
    private static bool Kinematic(Hand h) => h.GetComponent<Rigidbody2D>()!.isKinematic;

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    public void Losing_ropes_down_to_one_hand_loses_the_level_once(int hands)
    {
        using var rig = new ClimbRig(hands);
        // Copied because each tear takes an entry out of the climber's own list, which would shift
        // the indexes used below.
        var ropes = rig.Climber.connectedRopesList.ToList();
        Assert.Equal(hands, ropes.Count);

        // Tear ropes until two hands are left: play goes on.
        for (var i = 0; i < hands - 2; i++) rig.Manager.BreakTheRope(ropes[i], 2);
        // With three hands the loop has torn one rope; with two it does not run, so these checks
        // describe the untouched start.
        Assert.Equal(2, rig.Climber.connectedHandsList.Count);
        Assert.Equal(0, rig.Count("调用1"));
        Assert.Equal(GAMESTATE.NONE, rig.Controller._gameState);

        // This tear leaves one hand. With three hands it is ropes[1] that goes, and index 2 is the
        // survivor.
        rig.Manager.BreakTheRope(ropes[hands - 2], 2);
        var last = rig.Hands[hands - 1];
        Assert.Equal([last.gameObject], rig.Climber.connectedHandsList);
        Assert.Equal([ropes[hands - 1]], rig.Climber.connectedRopesList);
        Assert.Equal(1, rig.Count("调用1"));
        Assert.Equal(GAMESTATE.GAME_OVER, rig.Controller._gameState);
        // The survivor's body is released to physics although the hand still counts as at rest, so
        // one lone grip cannot hold the climber up.
        Assert.False(Kinematic(last));
        Assert.True(last.isAtRest);

        // Tearing the last rope too repeats the rule, but the game-over sequence ran once.
        rig.Manager.BreakTheRope(ropes[hands - 1], 2);
        // The log line counts runs of the rule, while the failure count shows how often the loss
        // was recorded: two runs, one failure.
        Assert.Equal(2, rig.Count("调用1"));
        Assert.Equal(1, rig.Globals.GetPlayFailedTimes(0));
        Assert.Empty(rig.Climber.connectedHandsList);
    }

    [Fact]
    public void A_rope_not_in_the_lists_changes_nothing()
    {
        using var rig = new ClimbRig(2);
        var rope = rig.Climber.connectedRopesList[0];
        rig.Climber.removeARope(rope);
        // The second call finds the rope already gone, so it must neither take the other hand nor
        // run the losing rule again.
        rig.Climber.removeARope(rope);
        Assert.Single(rig.Climber.connectedHandsList);
        Assert.Equal(1, rig.Count("调用1"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lifting_the_last_gripping_hand_loses_the_level_unless_in_space(bool inSpace)
    {
        using var rig = new ClimbRig(2, inSpace: inSpace);
        var (first, second) = (rig.Hands[0], rig.Hands[1]);

        // Lifting one hand while the other grips is allowed; let it go in the air: it hangs free.
        rig.Move(second, new Vector2(1.8f, -0.5f));
        Assert.Equal(GAMESTATE.NONE, rig.Controller._gameState);
        Assert.False(second.isAtRest);
        Assert.True(second.isConnectedToBody);

        // The press alone lifts the last grip, so the outcome is checked before any release.
        rig.Press(first);
        if (inSpace)
        {
            Assert.Equal(GAMESTATE.NONE, rig.Controller._gameState);
            Assert.True(first.isConnectedToBody && second.isConnectedToBody);
        }
        else
        {
            Assert.Equal(GAMESTATE.GAME_OVER, rig.Controller._gameState);
            Assert.False(first.isConnectedToBody);
            Assert.False(second.isConnectedToBody);
            Assert.Equal(1, rig.Globals.GetPlayFailedTimes(0));
            // A hand that no longer belongs to the body can't be dragged: it just falls.
            var before = first.transform.position;
            // The pointer goes up to y 6 while the hand must end lower than it began, which shows
            // that gravity moves it and not the drag.
            rig.DragTo(new Vector2(-1, 6));
            Assert.Equal(1f, first.rb!.gravityScale);
            Assert.True(first.transform.position.Y < before.Y);
        }
        rig.Release();
    }

    [Fact]
    public void All_hands_at_rest_runs_the_tear_check_and_answers_for_the_hands_left()
    {
        using var rig = new ClimbRig(3);
        Assert.True(rig.Climber.GetIfAllHandsAtRest());

        // The simulation tears the second rope on its own: the next check detaches that hand.
        var torn = rig.Hands[1];
        torn.ropeCol!.Tear(2);
        // No frame has run since the tear, so the lists still hold three hands; the call on the
        // next line removes the torn one.
        Assert.Equal(3, rig.Climber.connectedHandsList.Count);
        Assert.True(rig.Climber.GetIfAllHandsAtRest());
        Assert.Equal(2, rig.Climber.connectedHandsList.Count);
        Assert.DoesNotContain(torn.gameObject, rig.Climber.connectedHandsList);
        Assert.False(torn.isConnectedToBody);
        Assert.Null(torn.transform.parent);

        rig.Climber.connectedHandsList.Clear();
        // With no hands left there is none that is not at rest, so the answer is true.
        Assert.True(rig.Climber.GetIfAllHandsAtRest());
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    public void A_rope_that_tears_while_its_hand_is_not_held_takes_the_hand_off_at_once(int hands, bool gripping)
    {
        using var rig = new ClimbRig(hands);
        var torn = rig.Hands[0];
        if (!gripping)
        {
            // Let go in the air: the hand swings free on its rope.
            rig.Move(torn, new Vector2(-1f, -2.5f));
            Assert.False(torn.isAtRest);
        }
        torn.ropeCol!.Tear(2);
        // One frame is enough for the tear to be noticed without input or an explicit check.
        rig.Run(1);

        Assert.False(torn.isConnectedToBody);
        Assert.DoesNotContain(torn.gameObject, rig.Climber.connectedHandsList);
        Assert.Equal(hands - 1, rig.Climber.connectedHandsList.Count);
        // Three hands keep playing on two; two hands are down to one, which loses, by the tear.
        var lost = hands - 1 < 2;
        Assert.Equal(lost ? GAMESTATE.GAME_OVER : GAMESTATE.NONE, rig.Controller._gameState);
        Assert.Equal(lost, rig.Climber.lostByTear);
    }

    [Fact]
    public void A_held_hand_whose_rope_tears_leaves_on_its_release()
    {
        using var rig = new ClimbRig(3);
        var held = rig.Hands[0];
        rig.Press(held);
        held.ropeCol!.Tear(2);
        // Unlike a free or gripping hand, a held one stays connected through these frames; the
        // release is what takes it off.
        rig.Run(3);
        Assert.True(held.isConnectedToBody);
        rig.Release();
        Assert.False(held.isConnectedToBody);
        Assert.Equal(2, rig.Climber.connectedHandsList.Count);
        Assert.Equal(GAMESTATE.NONE, rig.Controller._gameState);
    }
}
