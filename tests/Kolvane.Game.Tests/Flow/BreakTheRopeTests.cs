/*
 * Tears a rope built in code through the level manager and checks what changes: the hand's link to
 * the body, the particle pool, the torn element and the vibration. The rope needs a few frames to
 * build itself before it can be torn, and a second call on the same rope must change nothing.
 */
using System.Numerics;

namespace Kolvane.Tests.Flow;

public class BreakTheRopeTests
{
    /// <summary>
    /// Each row gives the element asked for, the pool size and the element torn. Requests are held
    /// between 1 and the pool size less one: 0 becomes 1, and 50 with a pool of 5 becomes 4.
    /// </summary>
    [Theory]
    [InlineData(2, 10, 2)]
    [InlineData(0, 10, 1)]
    [InlineData(50, 5, 4)]
    public void TearsTheHandsRopeOnceAtAClampedElement(int requested, int pooled, int tornElement)
    {
        using var rig = new FlowRig();
        rig.StartLevel(1);
        var haptics = new RecordingHaptics();
        // Set before the tear so that its pulse lands in the recorder.
        rig.Engine.Services.Set<IHaptics>(haptics);

        var body = new GameObject("Body");
        body.transform.position = new Vector3(0, -2, 0);
        var bodyRb = body.AddComponent<Rigidbody2D>();
        body.AddComponent<CircleCollider2D>().radius = 0.3f;
        var handGo = new GameObject("Hand");
        var handRb = handGo.AddComponent<Rigidbody2D>();
        // A kinematic hand stays in place while the body hangs from it.
        handRb.bodyType = RigidbodyType2D.Kinematic;
        var hand = handGo.AddComponent<Hand>();
        var ropeGo = new GameObject("Rope");
        ropeGo.transform.SetParent(handGo.transform, false);
        var rope = ropeGo.AddComponent<Rope>();
        rope.endBody = bodyRb;
        rope.pooledParticles = pooled;
        rig.Sdk.Game.Run(3);
        Assert.True(rope.isBuilt);

        Debug.Clear();
        rig.Manager.BreakTheRope(rope, requested);
        rig.Sdk.Game.Run(2);
        Assert.False(hand.isConnectedToBody);
        // Tearing uses up one pooled particle, so 10 become 9.
        Assert.Equal(pooled - 1, rope.pooledParticleCount);
        Assert.True(rope.IsElementTorn(tornElement));
        Assert.Equal(1, rope.tornElementCount);
        Assert.True(rope.bendingConstraints.enabled);
        Assert.Equal([HapticPulse.Vibrate], haptics.Pulses);

        // A rope whose hand is already detached is not torn again.
        rig.Manager.BreakTheRope(rope, requested + 1);
        rig.Sdk.Game.Run(2);
        Assert.Equal(pooled - 1, rope.pooledParticleCount);
        // The log was cleared before the first call, so a single message shows that the second
        // stopped before reaching it.
        Assert.Single(Debug.Messages, m => m == "Trying to break the rope");
    }
}
