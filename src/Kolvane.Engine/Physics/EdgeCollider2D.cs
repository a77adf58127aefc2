/*
 * Turns local points into at most one Aether shape, which ColliderAttachment.Reattach puts on the
 * host body.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kolvane.Engine.Physics;

/// <summary>An open line of connected segments through <see cref="points"/> (one-sided walls, floors).</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0), new(0.5f, 0)];

    public Vector2[] points
    {
        // Returns the stored array itself, so writing to an element skips Refresh; assigning an
        // array calls it.
        get => _points;
        set { _points = value ?? []; Refresh(); }
    }

    internal override IEnumerable<Shape> BuildShapes(Func<Vector2, AVec> toHost, Vector2 scale)
    {
        if (_points.Length < 2) yield break;
        var v = ToVertices(_points, toHost);
        // Four vertices give one chain of three segments; false leaves its ends unjoined.
        if (v.Count == 2) yield return new EdgeShape(v[0], v[1]);
        else yield return new ChainShape(v, false);
    }
}
