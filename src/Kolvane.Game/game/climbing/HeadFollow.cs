using System.Numerics;

namespace Kolvane;

/// <summary>
/// Keeps the climber's head on its body: the head is the climber's first child with a
/// kinematic body and a trigger tagged "head", placed at a fixed offset above the body before
/// every physics step and every drawn frame. The offset is not turned with the body: a body that
/// swings or tumbles (in space, after a fall) keeps its head on top, which is also the point the
/// finish spots and the camera follow; the head only tilts with the body, by at most
/// <see cref="MaxTiltDegrees"/>. For the drawn frame only, a head
/// that would sit in a wall tucks toward the body (at most <see cref="tuckAtMost"/> of the
/// offset) until it is clear of it; the physics steps always see the head at its offset, so
/// finish spots are reached as before.
/// </summary>
public class HeadFollow : Behaviour
{
    public Transform? body;

    /// <summary>Offset from the body's centre, in world units (up is up whatever the body's turn).</summary>
    public Vector2 offset = new(0, 0.95f);

    /// <summary>How far the head tilts with a turned body, either way.</summary>
    public const float MaxTiltDegrees = 30f;

    /// <summary>The head's drawn radius, kept clear of walls.</summary>
    public float radius = 0.42f;

    /// <summary>How much of the offset the drawn head may give up to stay out of a wall (0: never tucks).</summary>
    public float tuckAtMost = 0.6f;

    protected override void FixedUpdate() => Follow();

    protected override void LateUpdate()
    {
        Follow();
        KeepOutOfWalls();
    }

    private void Follow()
    {
        if (body == null) return;
        var p = body.position;
        transform.position = new Vector3(p.X + offset.X, p.Y + offset.Y, transform.position.Z);
        // The body's turn folded into -180..180, then capped.
        var turn = body.rotation % 360f;
        if (turn > 180f) turn -= 360f;
        else if (turn < -180f) turn += 360f;
        transform.rotation = Math.Clamp(turn, -MaxTiltDegrees, MaxTiltDegrees);
    }

    private void KeepOutOfWalls()
    {
        if (body == null || tuckAtMost <= 0) return;
        var from = new Vector2(body.position.X, body.position.Y);
        var full = new Vector2(transform.position.X, transform.position.Y);
        if (!InAWall(full)) return;
        // The largest share of the offset that keeps the head clear (or the most tucked place).
        float clear = 1 - Math.Clamp(tuckAtMost, 0, 1), blocked = 1;
        if (!InAWall(Vector2.Lerp(from, full, clear)))
            for (var i = 0; i < 6; i++)
            {
                var mid = (clear + blocked) / 2;
                if (InAWall(Vector2.Lerp(from, full, mid))) blocked = mid;
                else clear = mid;
            }
        var at = Vector2.Lerp(from, full, clear);
        transform.position = new Vector3(at, transform.position.Z);
    }

    /// <summary>Whether a head drawn at <paramref name="center"/> overlaps something solid that isn't the climber or a loose object.</summary>
    private bool InAWall(Vector2 center)
    {
        var r = radius * 0.9f;
        for (var k = -1; k < 8; k++)
        {
            var p = k < 0 ? center : center + r * new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4));
            foreach (var c in Physics2D.OverlapPointAll(p))
            {
                if (c.isTrigger || c.IsDestroyed) continue;
                var rb = c.attachedRigidbody;
                if (rb != null && rb.bodyType == RigidbodyType2D.Dynamic) continue;
                var go = c.gameObject;
                if (go.CompareTag("hand") || go.CompareTag("head") || ReferenceEquals(go.transform, body)) continue;
                return true;
            }
        }
        return false;
    }
}
