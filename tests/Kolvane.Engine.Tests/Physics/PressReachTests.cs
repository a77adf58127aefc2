using System.Numerics;

namespace Kolvane.Engine.Tests.Physics;

/// <summary>
/// Presses that land near an object asking for a reach: within its reach (logical pixels
/// through the camera) they take it, and the nearest of several wins; objects without a reach
/// take only presses on them; a press gate holds world presses back.
/// </summary>
public class PressReachTests
{
    private sealed class Reachy : Behaviour, IPressReach
    {
        public float reach = 88f;
        public float PressReach => reach;

        protected internal override void OnPointerDown(PointerEventData e) { }
    }

    private sealed class Plain : Behaviour
    {
        protected internal override void OnPointerDown(PointerEventData e) { }
    }

    private sealed class Gate : IPressGate
    {
        public int Taken;
        public bool Closed = true;
        public bool TakePress(Vector2 screen)
        {
            if (!Closed) return false;
            Taken++;
            return true;
        }
    }

    private static string? PressAt(TestEngine t, Vector2 world)
    {
        var pointer = PointerInput.For(t.Engine);
        pointer.PressWorld(world);
        t.Run(1);
        var name = pointer.PressedObject?.name;
        pointer.ReleaseWorld(world);
        t.Run(1);
        return name;
    }

    /// <summary>Two reaching balls (radius 0.25) at x = 0 and 1.2, a plain one at x = -2; 88 pixels are 0.46 m without a camera (half height 5), 1.1 m through a camera 12 high.</summary>
    [Theory]
    [InlineData(0f, 0.1f, 0f, "A")] // on A
    [InlineData(0f, 0.55f, 0f, "A")] // between the two, nearer A's rim
    [InlineData(0f, 0.65f, 0f, "B")] // between the two, nearer B's rim
    [InlineData(0f, 0f, 0.6f, "A")] // 0.35 m (67 px) above A's rim
    [InlineData(0f, 0f, 0.8f, null)] // 0.55 m (106 px) above it: out of reach
    [InlineData(0f, -2f, 0.1f, "C")] // on the plain ball
    [InlineData(0f, -2f, 0.4f, null)] // just off it: no reach of its own
    [InlineData(12f, 0f, 1.2f, "A")] // zoomed out: 0.95 m is 76 px
    [InlineData(12f, 0f, 1.45f, null)] // 1.2 m is 96 px
    public void A_press_takes_the_nearest_object_within_its_reach(float cameraSize, float x, float y, string? expected)
    {
        using var t = new TestEngine();
        if (cameraSize > 0)
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            cam.orthographicSize = cameraSize;
        }
        Make.Ball("A", new Vector2(0, 0), 0.25f, RigidbodyType2D.Kinematic).AddComponent<Reachy>();
        Make.Ball("B", new Vector2(1.2f, 0), 0.25f, RigidbodyType2D.Kinematic).AddComponent<Reachy>();
        Make.Ball("C", new Vector2(-2, 0), 0.25f, RigidbodyType2D.Kinematic).AddComponent<Plain>();
        t.Run(1);
        Assert.Equal(expected, PressAt(t, new Vector2(x, y)));
    }

    [Fact]
    public void Two_overlapping_objects_go_to_the_one_whose_centre_is_nearer()
    {
        using var t = new TestEngine();
        Make.Ball("A", new Vector2(0, 0), 0.5f, RigidbodyType2D.Kinematic).AddComponent<Reachy>();
        Make.Ball("B", new Vector2(0.6f, 0), 0.5f, RigidbodyType2D.Kinematic).AddComponent<Reachy>();
        t.Run(1);
        Assert.Equal("A", PressAt(t, new Vector2(0.25f, 0)));
        Assert.Equal("B", PressAt(t, new Vector2(0.35f, 0)));
    }

    [Fact]
    public void A_closed_gate_keeps_world_presses_from_every_object_until_it_opens()
    {
        using var t = new TestEngine();
        Make.Ball("A", Vector2.Zero, 0.25f, RigidbodyType2D.Kinematic).AddComponent<Reachy>();
        var gate = new Gate();
        PointerInput.For(t.Engine).PressGate = gate;
        t.Run(1);
        Assert.Null(PressAt(t, Vector2.Zero));
        Assert.Equal(1, gate.Taken);
        gate.Closed = false;
        Assert.Equal("A", PressAt(t, Vector2.Zero));
        Assert.Equal(1, gate.Taken);
    }
}
