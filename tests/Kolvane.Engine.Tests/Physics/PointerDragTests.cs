/*
 * Drives a climber's hands with simulated pointer gestures and checks what they do to grips and
 * ropes. Setup builds the engine, a camera for the world-to-screen conversion, and a settled rig
 * with a DraggedHand on each hand. Gesture then feeds a press, moves and a release to the pointer,
 * running frames between them so that the engine handles each before the next.
 */
using System.Numerics;
using Kolvane.Testing;

namespace Kolvane.Engine.Tests.Physics;

public class PointerDragTests
{
    /// <summary>
    /// The caller owns the returned engine and must dispose it, which the tests do with a
    /// discard-named using variable.
    /// </summary>
    private static (TestEngine T, ClimberRig Rig, DraggedHand[] Hands, PointerInput Pointer) Setup()
    {
        var t = new TestEngine();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().orthographicSize = 12;
        var rig = new ClimberRig();
        var hands = rig.Hands.Select(h => h.AddComponent<DraggedHand>()).ToArray();
        t.RunSeconds(2);
        return (t, rig, hands, PointerInput.For(t.Engine));
    }

    /// <summary>Presses at a world point, moves the pointer there at <paramref name="speed"/> m/s in screen steps, and releases.</summary>
    private static void Gesture(TestEngine t, PointerInput pointer, Vector2 from, Vector2 to, float speed = 4f)
    {
        pointer.PressWorld(from);
        t.Run(1);
        // At 60 frames a second, 3 m at 4 m/s takes 45 moves. Equal end points give zero frames,
        // so the loop and its division are skipped.
        var frames = (int)MathF.Ceiling(Vector2.Distance(from, to) / speed * 60);
        for (var i = 1; i <= frames; i++)
        {
            pointer.MoveWorld(Vector2.Lerp(from, to, i / (float)frames));
            t.Run(1);
        }
        // The pointer stays down at the target for ten more frames, giving the hand time to arrive
        // before the release.
        t.Run(10);
        pointer.ReleaseWorld(to);
        t.Run(1);
    }

    [Fact]
    public void A_free_hand_dragged_onto_a_ledge_grips_it_and_the_climber_holds()
    {
        var (t, rig, hands, pointer) = Setup();
        using var _ = t;
        Assert.False(hands[2].gripping);
        var ledge = new Vector2(-3.2f, -4.5f);
        Gesture(t, pointer, rig.HandRbs[2].position, ledge + new Vector2(0, 0.45f));
        Assert.True(hands[2].gripping, $"hand at {rig.HandRbs[2].position}");
        Assert.True(rig.HandRbs[2].isKinematic);
        var at = rig.HandRbs[2].position;
        t.RunSeconds(3);
        Assert.True(Vector2.Distance(at, rig.HandRbs[2].position) < 1e-3f, "a gripping hand stays put");
        Assert.All(rig.Ropes, r => Assert.False(r.isTorn));
        Assert.Equal(0, t.Engine.ExceptionCount);
    }

    [Fact]
    public void A_gripping_hand_dragged_far_out_of_reach_loses_its_rope()
    {
        var (t, rig, hands, pointer) = Setup();
        using var _ = t;
        Gesture(t, pointer, rig.HandRbs[0].position, new Vector2(-2.5f, 11f), speed: 6f);
        Assert.True(rig.Ropes[0].isTorn);
        Assert.Equal(9, rig.Ropes[0].pooledParticleCount);
        Assert.All(rig.Ropes.Skip(1), r => Assert.Equal(10, r.pooledParticleCount));
        // The hand went where the pointer took it.
        Assert.True(Vector2.Distance(new Vector2(-2.5f, 11f), rig.HandRbs[0].position) < 0.5f, $"{rig.HandRbs[0].position}");
    }

    [Fact]
    public void Pressing_empty_space_moves_no_hand()
    {
        var (t, rig, hands, pointer) = Setup();
        using var _ = t;
        var before = rig.Hands.Select(h => Make.Pos(h)).ToArray();
        Gesture(t, pointer, new Vector2(0, 6), new Vector2(3, 9));
        Assert.All(hands, h => Assert.False(h.held));
        Assert.True(hands[0].gripping && hands[1].gripping);
        // Only hands 0 and 1 are compared because they grip; the others hang free and may still
        // sway.
        for (var i = 0; i < 2; i++) Assert.True(Vector2.Distance(before[i], Make.Pos(rig.Hands[i])) < 1e-3f);
    }
}
