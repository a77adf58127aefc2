/*
 * Checks how pointer input finds its receiver and how the camera maps between screen and world.
 * The pointer tests queue presses, moves and releases on the engine's PointerInput, run frames to
 * deliver them, and read the callback names that a CallbackLog or the FakeUi recorded in order.
 * The receiver is chosen at the press and kept until the release, with the UI asked before the
 * world. The camera test uses no pointer and compares conversions with hand-computed points.
 */
using System.Numerics;

namespace Kolvane.Engine.Tests.Physics;

public class PointerTests
{
    private sealed class FakeUi : IUiPointerSink
    {
        /// <summary>
        /// Decides whether the UI claims a press. It refuses by default, and a test can swap it
        /// between presses.
        /// </summary>
        public Func<Vector2, bool> Takes = _ => false;
        public readonly List<string> Lines = new();
        /// <summary>
        /// Logs before answering, so a refused press still leaves a "Down" line.
        /// </summary>
        public bool PointerDown(Vector2 p) { Lines.Add("Down"); return Takes(p); }
        public void PointerDrag(Vector2 p) => Lines.Add("Drag");
        public void PointerUp(Vector2 p) => Lines.Add("Up");
    }

    [Fact]
    public void Press_drag_and_release_go_to_the_pressed_collider_only()
    {
        using var t = new TestEngine();
        var hand = Make.Ball("Hand", new Vector2(1, 1), 0.5f, RigidbodyType2D.Kinematic);
        var log = hand.AddComponent<CallbackLog>();
        var other = Make.Ball("Other", new Vector2(-2, 0), 0.5f, RigidbodyType2D.Kinematic);
        var otherLog = other.AddComponent<CallbackLog>();
        var pointer = PointerInput.For(t.Engine);
        var seen = new List<Vector2>();
        log.OnLine = _ => { };
        t.Run(1);

        pointer.PressWorld(new Vector2(1.2f, 1.1f));
        t.Run(1);
        // The pointer moves onto the centre of Other while held. Other must still log nothing,
        // because the press has already fixed the target.
        pointer.MoveWorld(new Vector2(-2, 0));
        t.Run(3);
        pointer.ReleaseWorld(new Vector2(-2, 0));
        t.Run(2);

        Assert.Equal("Down", log.Lines[0]);
        Assert.Equal("Up", log.Lines[^1]);
        // One frame runs after the press and three after the move, so at least four drags are due
        // even though the pointer moved only once.
        Assert.True(log.Lines.Count(l => l == "Drag") >= 4, "a drag every frame while held");
        Assert.Empty(otherLog.Lines);
        Assert.False(pointer.IsDown);
    }

    [Fact]
    public void A_press_off_every_collider_reaches_nobody()
    {
        using var t = new TestEngine();
        var hand = Make.Ball("Hand", new Vector2(1, 1), 0.5f, RigidbodyType2D.Kinematic);
        var log = hand.AddComponent<CallbackLog>();
        var pointer = PointerInput.For(t.Engine);
        t.Run(1);
        pointer.PressWorld(new Vector2(3, 3));
        t.Run(1);
        // Dragging over the hand and releasing on it does not make it the target.
        pointer.MoveWorld(new Vector2(1, 1));
        t.Run(2);
        pointer.ReleaseWorld(new Vector2(1, 1));
        t.Run(1);
        Assert.Empty(log.Lines);
        Assert.Null(pointer.PressedObject);
    }

    [Fact]
    public void The_ui_gets_the_first_refusal()
    {
        using var t = new TestEngine();
        var hand = Make.Ball("Hand", Vector2.Zero, 1f, RigidbodyType2D.Kinematic);
        var log = hand.AddComponent<CallbackLog>();
        var ui = new FakeUi { Takes = _ => true };
        t.Engine.Services.Set<IUiPointerSink>(ui);
        var pointer = PointerInput.For(t.Engine);
        t.Run(1);
        pointer.PressWorld(Vector2.Zero);
        t.Run(2);
        pointer.ReleaseWorld(Vector2.Zero);
        t.Run(1);
        Assert.Empty(log.Lines);
        Assert.Equal("Down", ui.Lines[0]);
        Assert.Contains("Drag", ui.Lines);
        Assert.Equal("Up", ui.Lines[^1]);

        // A press the UI refuses goes to the world.
        ui.Takes = _ => false;
        ui.Lines.Clear();
        // Press and release are both queued before a frame runs, so one frame has to deliver both,
        // in order, without losing the short click.
        pointer.PressWorld(Vector2.Zero);
        pointer.ReleaseWorld(Vector2.Zero);
        t.Run(1);
        // After refusing the press, the UI hears neither the drag nor the release that belong to
        // it.
        Assert.Equal(["Down"], ui.Lines);
        Assert.Equal("Down", log.Lines[0]);
        Assert.Equal("Up", log.Lines[^1]);
    }

    [Fact]
    public void A_pointer_target_wins_over_a_trigger_zone_around_it()
    {
        using var t = new TestEngine();
        var zone = Make.Box("Zone", Vector2.Zero, new Vector2(4, 4));
        zone.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var hand = Make.Ball("Hand", Vector2.Zero, 0.3f, RigidbodyType2D.Kinematic);
        hand.transform.position = new Vector3(0, 0, 1);
        var log = hand.AddComponent<CallbackLog>();
        t.Run(1);
        // Both colliders cover the origin, as the query for all of them confirms, yet the single
        // query must pick the hand over the trigger.
        Assert.Same(hand.GetComponent<Collider2D>(), Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal(2, Physics2D.OverlapPointAll(Vector2.Zero).Length);
        PointerInput.For(t.Engine).PressWorld(new Vector2(0.1f, 0));
        t.Run(1);
        Assert.Contains("Down", log.Lines);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0f)]
    [InlineData(3f, -7f, 12f, 0f)]
    [InlineData(-1f, 2f, 10f, 180f)]
    [InlineData(0.5f, 0.5f, 3f, 90f)]
    public void Camera_converts_screen_and_world_both_ways(float x, float y, float size, float parentRotation)
    {
        using var t = new TestEngine();
        var rig = new GameObject("Rig");
        rig.transform.rotation = parentRotation;
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(rig.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = size;
        // Set in world space after parenting, so the parent's rotation turns the view without
        // moving its centre away from x, y.
        camGo.transform.position = new Vector3(x, y, -10);
        Assert.Same(cam, Camera.main);

        // The screen centre is the camera's position; the top edge is orthographicSize above it (before rotation).
        var centre = cam.ScreenToWorldPoint(new Vector3(Screen.width / 2f, Screen.height / 2f, 0));
        Assert.Equal(x, centre.X, 3);
        Assert.Equal(y, centre.Y, 3);
        // Screen y of 0 is the top edge, so screen y grows downwards while world y grows upwards.
        var top = cam.ScreenToWorldPoint(new Vector3(Screen.width / 2f, 0, 0));
        var up = new Vector2(top.X - x, top.Y - y);
        Assert.Equal(size, up.Length(), 3);
        // Turning the up vector (0, size) by the angle gives (-sin, cos) times size: 90 degrees
        // with size 3 gives (-3, 0), and 180 degrees with size 10 gives (0, -10).
        var rad = parentRotation * MathF.PI / 180f;
        Assert.Equal(-MathF.Sin(rad) * size, up.X, 3);
        Assert.Equal(MathF.Cos(rad) * size, up.Y, 3);

        var world = new Vector3(x + 1.25f, y - 2.5f, 0);
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world));
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
    }
}
