/*
 * Builds one circle shape, mapping its centre through toHost but scaling its radius separately, as
 * a circle cannot stretch into an ellipse.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kolvane.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> around the offset (scaled by the larger scale axis).</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(1e-3f, value); Refresh(); }
    }

    internal override IEnumerable<Shape> BuildShapes(Func<Vector2, AVec> toHost, Vector2 scale)
    {
        // Radius 0.5 under scale (-3, 2) becomes 0.5 * 3 = 1.5.
        var r = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        // The minimum is applied again because a zero scale would bring the radius down to 0.
        yield return new CircleShape(MathF.Max(1e-3f, r), density) { Position = toHost(offset) };
    }
}
