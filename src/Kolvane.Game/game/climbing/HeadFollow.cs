using System.Numerics;

namespace Kolvane;

/// <summary>
/// Keeps the climber's head on its body: the head is the climber's first child with a
/// kinematic body and a trigger tagged "head", placed at a fixed offset from the body (turned
/// with it) before every physics step and every drawn frame.
/// </summary>
public class HeadFollow : Behaviour
{
    public Transform? body;

    /// <summary>Offset from the body in the body's local space.</summary>
    public Vector2 offset = new(0, 0.95f);

    protected override void FixedUpdate() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (body == null) return;
        var p = body.TransformPoint(new Vector3(offset, 0));
        transform.position = new Vector3(p.X, p.Y, transform.position.Z);
        transform.rotation = body.rotation;
    }
}
