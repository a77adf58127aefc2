using System.Numerics;

namespace Kolvane.Engine.Tests.Physics;

public class KinematicContactTests
{
    [Theory]
    // A kinematic mover that asks for full contacts touches a kinematic and a static body ...
    [InlineData(true, RigidbodyType2D.Kinematic, true)]
    [InlineData(true, null, true)]
    // ... one that does not, never does (the simulation makes no such contacts).
    [InlineData(false, RigidbodyType2D.Kinematic, false)]
    [InlineData(false, null, false)]
    public void A_kinematic_mover_with_full_contacts_gets_begin_stay_end_and_pushes_nothing(bool full, RigidbodyType2D? other, bool touches)
    {
        using var t = new TestEngine();
        var hand = Make.Ball("Hand", Vector2.Zero, 0.3f, other, tag: "hand");
        var handLog = hand.AddComponent<CallbackLog>();
        var plane = Make.Box("Plane", new Vector2(-3, 0), new Vector2(1, 0.5f), RigidbodyType2D.Kinematic, tag: "aeroplane");
        plane.GetComponent<Rigidbody2D>()!.useFullKinematicContacts = full;
        var planeLog = plane.AddComponent<CallbackLog>();

        // The plane is moved by its transform, across the hand and out the other side.
        for (var i = 0; i < 90; i++)
        {
            plane.transform.position += new Vector3(0.08f, 0, 0);
            t.Run(1);
        }

        if (touches)
        {
            Assert.Equal(["CollisionEnter:Plane:aeroplane", "CollisionStay:Plane:aeroplane", "CollisionExit:Plane:aeroplane"], handLog.Distinct());
            Assert.Equal(["CollisionEnter:Hand:hand", "CollisionStay:Hand:hand", "CollisionExit:Hand:hand"], planeLog.Distinct());
            Assert.Single(handLog.Lines, l => l.StartsWith("CollisionEnter", StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(handLog.Lines);
            Assert.Empty(planeLog.Lines);
        }
        Assert.Equal(Vector2.Zero, Make.Pos(hand));
    }

    [Fact]
    public void A_dynamic_body_still_meets_the_mover_through_the_simulation_once()
    {
        using var t = new TestEngine();
        Physics2D.gravity = Vector2.Zero;
        var ball = Make.Ball("Ball", Vector2.Zero, 0.3f, RigidbodyType2D.Dynamic, tag: "hand");
        var log = ball.AddComponent<CallbackLog>();
        var plane = Make.Box("Plane", new Vector2(-2, 0), new Vector2(1, 0.5f), RigidbodyType2D.Kinematic, tag: "aeroplane");
        plane.GetComponent<Rigidbody2D>()!.useFullKinematicContacts = true;
        plane.GetComponent<Rigidbody2D>()!.velocity = new Vector2(3, 0);
        t.RunSeconds(1f);
        Assert.Single(log.Lines, l => l == "CollisionEnter:Plane:aeroplane");
        // The mover pushes the dynamic body as any kinematic body does.
        Assert.True(Make.Pos(ball).X > 0.5f);
    }
}
