/*
 * Lets a ClimberRig settle for 50 simulated seconds, then samples its body after each of 600 more
 * frames (10 s at 60 frames a second) to check that it barely drifts, no rope tore and every
 * stretch stays near 1.
 */
using System.Numerics;
using Kolvane.Engine.Testing;

namespace Kolvane.Engine.Tests.Physics;

public class PhysicsSmokeTests
{
    [Fact]
    public void Rig_hangs_still_for_a_minute_without_tearing()
    {
        using var t = new TestEngine();
        var rig = new ClimberRig();
        t.RunSeconds(50);
        var at50 = rig.BodyPosition;
        var drift = 0f;
        for (var i = 0; i < 600; i++)
        {
            t.Run(1);
            drift = MathF.Max(drift, Vector2.Distance(at50, rig.BodyPosition));
        }
        Assert.All(rig.Ropes, r => Assert.False(r.isTorn));
        Assert.True(drift < 0.01f, $"drift {drift}");
        Assert.True(rig.BodyPosition.Y < 0 && rig.BodyPosition.Y > -2.5f, $"body at {rig.BodyPosition}");
        foreach (var r in rig.Ropes) Assert.InRange(r.stretch, 0.9f, 1.2f);
    }
}
