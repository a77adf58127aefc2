/*
 * Checks how a hand grips, falls, tears off and reaches the finish, and which pulses, sounds and
 * prompt go with it. Tests place walls, obstacles and finish spots as stage JSON through
 * ClimbRig's helpers, then press, drag and release with the pointer while frames run. Contact is
 * made by the physics during those frames, so most drags end with a few holding frames before
 * anything is asserted. Blocks are given by centre and size, and the drag targets are chosen from
 * their edges.
 */
using System.Numerics;
using Xunit;
using static Kolvane.Tests.Climbing.ClimbRig;

namespace Kolvane.Tests.Climbing;

public class HandAndFinishTests
{
    /// <summary>
    /// A gripping hand is kinematic, so physics cannot pull it away; a lifted one is not.
    /// </summary>
    private static bool Kinematic(Hand h) => h.GetComponent<Rigidbody2D>()!.isKinematic;

    [Theory]
    // A plain wall: the hand attaches to the wall's parent.
    [InlineData("wall", false, "Ledge")]
    // A rock: the hand attaches to the rock's first child, and rides with it.
    [InlineData("wall", true, "Ledge/Stone/Anchor")]
    // Switch plates are gripped like walls.
    [InlineData("interruptor", false, "Ledge")]
    public void Releasing_on_a_wall_grips_and_attaches_to_its_target(string tag, bool rock, string target)
    {
        // Wall takes no children, so the Anchor is spliced into its JSON as text. This depends on
        // the exact spacing of the closing bracket and brace that Wall writes.
        var stone = rock
            ? Wall("Stone", -3.5f, 2.5f, tag: tag, extra: """, { "type": "Rocks" }""").Replace("] }", """], "children": [ { "name": "Anchor" } ] }""")
            : Wall("Stone", -3.5f, 2.5f, tag: tag);
        using var rig = new ClimbRig(2, Group("Ledge", stone));
        var hand = rig.Hands[0];

        // Drag the hand into the stone's side and let go there.
        rig.Press(hand);
        // The press alone ends the starting grip, before the pointer has moved.
        Assert.False(hand.isAtRest);
        Assert.False(Kinematic(hand));
        // The stone is 1.6 wide round x -3.5, so its right side is at -2.7 and the pointer stops
        // 0.2 short of it.
        rig.DragTo(new Vector2(-2.5f, 2.5f), frames: 30, hold: 10);
        Assert.True(hand.isCollidingWithWall);
        rig.Release();
        Assert.True(hand.isAtRest);
        Assert.True(Kinematic(hand));
        Assert.Same(rig.Find(target).transform, hand.transform.parent);
        var at = hand.transform.position;
        // A second of simulation would show any drift or fall if the grip did not hold.
        rig.RunSeconds(1);
        Assert.True(Vector3.Distance(at, hand.transform.position) < 0.01f);
        Assert.Equal(GAMESTATE.NONE, rig.Controller._gameState);
    }

    [Fact]
    public void A_hand_released_with_the_pointer_inside_a_wall_grips_where_it_touched()
    {
        // The pointer is dragged deep into the block; the hand stops at its side. Letting go
        // there must not carry the hand on to the pointer, into or through the block.
        using var rig = new ClimbRig(2, Group("Ledge", Wall("Stone", -3.5f, 2.5f)));
        var hand = rig.Hands[0];
        rig.Press(hand);
        // The target is the block's centre, 0.8 in from the side where the hand is stopped.
        rig.DragTo(new Vector2(-3.5f, 2.5f), frames: 30, hold: 10);
        Assert.True(hand.isCollidingWithWall);
        var touched = hand.transform.position;
        rig.Release();
        rig.RunSeconds(0.5f);
        Assert.True(hand.isAtRest);
        Assert.True(Vector3.Distance(touched, hand.transform.position) < 0.05f, $"moved from {touched} to {hand.transform.position}");
    }

    [Fact]
    public void Releasing_in_the_air_after_touching_a_wall_attaches_without_gripping()
    {
        using var rig = new ClimbRig(2, Group("Ledge", Wall("Stone", -3.5f, 2.5f)));
        var hand = rig.Hands[0];
        rig.Press(hand);
        rig.DragTo(new Vector2(-2.5f, 2.5f), frames: 30, hold: 10);
        // This goes 1.2 clear of the stone's right side and well below it, so the contact ends
        // before the release.
        rig.DragTo(new Vector2(-1.5f, 0.5f), frames: 20, hold: 10);
        Assert.False(hand.isCollidingWithWall);
        rig.Release();
        Assert.False(hand.isAtRest);
        // The last wall touched still decides the parent, even though the hand is no longer in
        // contact and does not grip.
        Assert.Same(rig.Find("Ledge").transform, hand.transform.parent);
    }

    [Fact]
    public void A_free_hand_that_falls_onto_a_wall_grips_it_without_input()
    {
        // A wide ledge just under the second hand's drop point.
        using var rig = new ClimbRig(2, Group("Ledge", Wall("Floor", 1.8f, -1.6f, w: 3f, h: 0.5f)));
        var hand = rig.Hands[1];
        // The floor's top is at -1.6 + 0.25 = -1.35, so a hand let go at 0.2 has room to fall
        // before it lands.
        rig.Move(hand, new Vector2(1.8f, 0.2f));
        Assert.False(hand.isAtRest);
        Assert.True(rig.Sdk.Game.RunUntil(() => hand.isAtRest, 3f));
        Assert.True(Kinematic(hand));
        // The pointer is up at the moment of gripping, so the landing alone caused it.
        Assert.True(hand.mouseIsUp);
    }

    [Fact]
    public void An_obstacle_tears_the_touching_hands_rope_at_element_2_and_detaches_it()
    {
        using var rig = new ClimbRig(3, Group("Hazards", Wall("Spikes", -3.6f, 2.5f, tag: "obstacle")));
        var hand = rig.Hands[0];
        var rope = hand.ropeCol!;
        // Taken before the tear, which uses up one pooled particle to split the rope.
        var pooled = rope.pooledParticleCount;
        rig.Press(hand);
        rig.DragTo(new Vector2(-2.6f, 2.5f), frames: 30, hold: 4);
        rig.Release();
        Assert.False(hand.isConnectedToBody);
        Assert.Null(hand.transform.parent);
        Assert.Equal(pooled - 1, rope.pooledParticleCount);
        Assert.True(rope.IsElementTorn(2));
        Assert.Equal(1, rope.tornElementCount);
        // Contact lasts for several frames, yet the rope must be broken once only.
        Assert.Equal(1, rig.Count("Trying to break the rope"));
        Assert.Equal(2, rig.Climber.connectedHandsList.Count);
        // Three hands less one leaves two, which is enough to play on.
        Assert.Equal(GAMESTATE.NONE, rig.Controller._gameState);
    }

    [Fact]
    public void The_body_touching_an_obstacle_tears_every_rope()
    {
        using var rig = new ClimbRig(4, Group("Hazards", Wall("Spikes", 0f, -4.0f, w: 4f, h: 0.5f, tag: "obstacle")));
        // Lower the whole gripping climber until its body touches the spikes.
        rig.Climber.transform.position += new Vector3(0, -2.5f, 0);
        // Waits on the emptied list instead of a fixed number of frames, since the time of contact
        // depends on the physics.
        Assert.True(rig.Sdk.Game.RunUntil(() => rig.Climber.connectedHandsList.Count == 0, 3f));
        // One log line for each of the four ropes: the level is lost on the way down to one hand,
        // but the remaining ropes are still torn.
        Assert.Equal(4, rig.Count("Trying to break the rope"));
        Assert.Equal(GAMESTATE.GAME_OVER, rig.Controller._gameState);
    }

    [Fact]
    public void A_finish_spot_reached_head_first_activates_when_the_hands_settle()
    {
        // The spot sits round the hanging head; the second hand is held in the air when play starts.
        using var rig = new ClimbRig(2, Group("Goal", Wall("Stone", 3.4f, 2.5f)));
        var hand = rig.Hands[1];
        rig.Press(hand);
        rig.DragTo(new Vector2(1.8f, 0.5f), frames: 10, hold: 2);
        var spotGo = new GameObject("Spot");
        spotGo.transform.position = rig.Find("Climber/Head").transform.position;
        spotGo.AddComponent<CircleCollider2D>().radius = 1.5f;
        spotGo.GetComponent<CircleCollider2D>()!.isTrigger = true;
        var spot = spotGo.AddComponent<Finish>();
        // This spot was not spawned with the stage, so it has to be added to the manager's list by
        // hand.
        rig.Manager.finishSpots.Add(spot);
        rig.DragTo(new Vector2(1.8f, 0.6f), frames: 30, hold: 2);
        // The head has been inside the spot for 32 frames, but a hand is still held, so the finish
        // must wait.
        Assert.False(spot.finishSpotHsBeenActivated);
        Assert.Equal(GAMESTATE.NONE, rig.Controller._gameState);

        // The stone's left side is at 3.4 - 0.8 = 2.6, so the hand meets it from the left and can
        // grip on release.
        rig.DragTo(new Vector2(2.4f, 2.5f), frames: 20, hold: 10);
        rig.Release();
        Assert.True(rig.Sdk.Game.RunUntil(() => spot.finishSpotHsBeenActivated, 1f));
        Assert.Equal(GAMESTATE.LEVEL_COMPLETE, rig.Controller._gameState);
        Assert.True(rig.Manager.gameHasFinished);
        Assert.Equal(2, PlayerPrefs.GetInt("Level0", 0));
    }

    [Theory]
    [InlineData("a rope torn just now")]
    [InlineData("a restart pressed")]
    public void A_finish_spot_does_not_celebrate_a_level_that_has_ended(string ending)
    {
        // At height 12 with radius 1.2 the spot is out of the head's reach until the test moves
        // it.
        using var rig = new ClimbRig(2, Group("Goal", FinishSpot("Spot", 0, 12f)));
        var spot = rig.Find("Goal/Spot").GetComponent<Finish>()!;
        rig.Run(3);
        // One rope tears; the finish's own hand check finds it and the level is lost, in the
        // same step as the head arrives.
        if (ending == "a rope torn just now") Assert.True(rig.Hands[0].ropeCol!.Tear(2));
        else rig.Manager.Restart();
        // Drops earlier pulses, so a heavy one found below could only come from the finish.
        rig.Haptics.Pulses.Clear();
        spot.transform.position = rig.Find("Climber/Head").transform.position;
        rig.Run(3);
        Assert.False(spot.finishSpotHsBeenActivated);
        Assert.DoesNotContain(HapticPulse.Heavy, rig.Haptics.Pulses);
        Assert.Equal(ending == "a rope torn just now" ? GAMESTATE.GAME_OVER : GAMESTATE.RESTART, rig.Controller._gameState);
    }

    [Fact]
    public void With_two_finish_spots_the_first_returns_to_play_and_the_second_completes()
    {
        using var rig = new ClimbRig(2, Group("Goal", FinishSpot("SpotA", 0, 1f), FinishSpot("SpotB", 0, 9f)));
        var a = rig.Find("Goal/SpotA").GetComponent<Finish>()!;
        var b = rig.Find("Goal/SpotB").GetComponent<Finish>()!;
        Assert.Equal(2, rig.Manager.finishSpots.Count);
        // SpotA covers heights -0.2 to 2.2 and takes the head where it hangs; SpotB begins at 7.8
        // and stays out of reach.
        rig.Run(3);
        Assert.True(a.finishSpotHsBeenActivated);
        Assert.False(b.finishSpotHsBeenActivated);
        Assert.Equal(GAMESTATE.NONE, rig.Controller._gameState);
        // The previous state shows that completion was entered and then left again, since one spot
        // was still open.
        Assert.Equal(GAMESTATE.LEVEL_COMPLETE, rig.Controller._lastGameState);
        Assert.False(rig.Manager.gameHasFinished);

        // The climber reaches the second spot (here the spot comes to the head).
        b.transform.position = rig.Find("Climber/Head").transform.position;
        Assert.True(rig.Sdk.Game.RunUntil(() => b.finishSpotHsBeenActivated, 1f));
        Assert.Equal(GAMESTATE.LEVEL_COMPLETE, rig.Controller._gameState);
        Assert.True(rig.Manager.gameHasFinished);
    }
}

/// <summary>
/// Checks the feedback of single hand actions: pulses and grab sounds on press and release, and the
/// pulsing prompt that belongs to the first level.
/// </summary>
public class HandFeedbackTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_and_a_release_give_pulses_and_the_grab_sound_when_sound_is_on(bool soundOn)
    {
        using var rig = new ClimbRig(2);
        rig.Globals.soundOn = soundOn;
        rig.Haptics.Pulses.Clear();
        rig.Move(rig.Hands[1], new Vector2(2.2f, 0.5f), frames: 5);
        rig.Run(2);
        // The order matters: medium on the press, then light on the release. Both are expected
        // with sound off too, as the setting silences only the audio.
        Assert.Equal([HapticPulse.Medium, HapticPulse.Light], rig.Haptics.Pulses);
        Assert.Equal(soundOn ? ["Sounds/grab@1.2", "Sounds/grab@0.9"] : [], rig.Audio.Plays.ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_prompt_pulses_on_the_first_level_until_its_hand_is_pressed(int level)
    {
        using var rig = new ClimbRig(2, level: level);
        var hand = rig.Hands[0];
        var prompt = hand.promptObj!;
        Assert.Equal(level == 0, prompt.activeSelf);
        // A missing tween counts as not active, so the second level passes whether or not one was
        // created.
        Assert.Equal(level == 0, hand.tween is { } t && t.IsActive());
        if (level != 0) return;
        var scales = new HashSet<float>();
        for (var i = 0; i < 30; i++)
        {
            rig.Run(2);
            // Rounding to two decimals keeps tiny differences from counting as new scales. The 30
            // samples, two frames apart, must give at least six different values, one of them
            // below 1.
            scales.Add(MathF.Round(prompt.transform.localScale.X, 2));
        }
        Assert.True(scales.Count > 5 && scales.Min() < 1f, "the prompt's scale pulses");

        rig.Press(hand);
        Assert.False(prompt.activeSelf);
        Assert.False(hand.tween!.IsActive());
        rig.Release();
        // Half a second or so of play after the release shows that the prompt does not come back
        // once its hand has been used.
        rig.Run(30);
        Assert.False(prompt.activeSelf);
    }
}
