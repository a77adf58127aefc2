using System.Numerics;

namespace Kolvane.Engine.Tests.Physics;

public class MovedTriggerTests
{
    [Fact]
    public void Two_triggers_both_placed_by_code_meet_where_they_are_now()
    {
        using var t = new TestEngine();
        // A finish spot carried along a path (no body: a static collider moved by its transform) ...
        var spot = Make.Ball("Spot", new Vector2(-4, 0), 0.5f, tag: "finish");
        spot.GetComponent<CircleCollider2D>()!.isTrigger = true;
        // ... and a head placed on its body every step (a kinematic body moved by its transform).
        var head = Make.Ball("Head", new Vector2(4, 3), 0.4f, RigidbodyType2D.Kinematic, tag: "head");
        head.GetComponent<CircleCollider2D>()!.isTrigger = true;
        var log = head.AddComponent<CallbackLog>();
        t.Run(2);
        for (var i = 0; i < 40; i++)
        {
            spot.transform.position += new Vector3(0.1f, 0, 0);
            head.transform.position += new Vector3(-0.1f, -0.075f, 0);
            t.Run(1);
        }
        Assert.True(Vector2.Distance(Make.Pos(spot), Make.Pos(head)) < 0.1f);
        Assert.Contains("TriggerEnter:Spot:finish", log.Lines);
        Assert.Contains("TriggerStay:Spot:finish", log.Lines);
    }
}
