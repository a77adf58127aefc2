/*
 * Builds a box as one four-corner polygon in the host body's space, and requests a rebuild
 * whenever the size is set.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kolvane.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set { _size = value; Refresh(); }
    }

    internal override IEnumerable<Shape> BuildShapes(Func<Vector2, AVec> toHost, Vector2 scale)
    {
        // Signs are dropped: size (-2, 1) gives h = (1, 0.5), so corners run from (-1, -0.5) to
        // (1, 0.5).
        var h = new Vector2(MathF.Abs(_size.X), MathF.Abs(_size.Y)) / 2;
        var v = ToVertices([new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)], toHost);
        // Checked after mapping, because a toHost that mirrors points turns their order clockwise.
        EnsureCounterClockwise(v);
        yield return new PolygonShape(v, density);
    }

    internal static void EnsureCounterClockwise(Vertices v)
    {
        if (!v.IsCounterClockWise()) v.Reverse();
    }
}
