/*
 * Checks that a rope follows the collision exceptions of the body at its end. A kinematic bar
 * sweeps through a hanging rope, and the rope's rightmost particle shows whether it was pushed
 * aside or passed through.
 */
using System.Numerics;

namespace Kolvane.Engine.Tests.Physics;

public class RopeIgnoreTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ARopeIgnoresWhatTheBodyAtItsEndIgnores(bool ignored, bool pushed)
    {
        // A rope from a kinematic top to a hanging ball; a bar sweeps through the rope's middle.
        using var t = new TestEngine();
        var top = Make.Ball("Top", new Vector2(0, 4), 0.1f, RigidbodyType2D.Kinematic);
        var ball = Make.Ball("Ball", new Vector2(0, 0), 0.3f, RigidbodyType2D.Dynamic);
        var rope = new GameObject("Rope").AddComponent<Rope>();
        rope.transform.SetParent(top.transform);
        rope.endBody = ball.GetComponent<Rigidbody2D>();
        var bar = Make.Box("Bar", new Vector2(-2, 2), new Vector2(0.5f, 0.3f), RigidbodyType2D.Kinematic);
        // The exception names only the ball's and the bar's colliders; the rope has to take it
        // over from its end body.
        if (ignored) Physics2D.IgnoreCollision(ball.GetComponent<Collider2D>()!, bar.GetComponent<Collider2D>()!);
        t.RunSeconds(1);
        bar.GetComponent<Rigidbody2D>()!.velocity = new Vector2(2, 0);
        // At 2 m/s the bar goes from x = -2 to 1, right across the rope at x = 0.
        t.RunSeconds(1.5f);
        var maxX = rope.particlePositions.Max(p => p.X);
        Assert.True(pushed ? maxX > 0.4f : maxX < 0.1f, $"rope reaches x = {maxX}");
    }
}
