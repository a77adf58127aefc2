/*
 * Turns an outline of points into the convex shapes Aether needs. Setting the points stores them
 * and calls Refresh; BuildShapes then maps them through toHost, fixes the winding, splits the
 * outline where needed and yields one or more shapes per part.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kolvane.Engine.Physics;

/// <summary>A closed polygon (convex or not; concave outlines are split into convex parts).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public Vector2[] points
    {
        // This is the live array: editing an element in place does not call Refresh, so assign the
        // property instead.
        get => _points;
        // Null becomes an empty outline, which yields no shapes.
        set { _points = value ?? []; Refresh(); }
    }

    internal override IEnumerable<Shape> BuildShapes(Func<Vector2, AVec> toHost, Vector2 scale)
    {
        if (_points.Length < 3) yield break;
        var v = ToVertices(_points, toHost);
        // Must precede the split, since Bayazit partitioning expects counter-clockwise vertices.
        BoxCollider2D.EnsureCounterClockwise(v);
        List<Vertices> parts;
        if (v.Count <= 8 && v.IsConvex()) parts = [v];
        else
        {
            try
            {
                parts = nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(v, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Bayazit);
            }
            catch (Exception e)
            {
                Debug.LogWarning($"PolygonCollider2D on {name}: outline could not be split ({e.Message})");
                yield break;
            }
        }
        foreach (var part in parts)
        {
            if (part.Count < 3) continue;
            if (part.Count > 8)
            {
                // Aether polygons hold at most 8 vertices: fan the part into smaller ones.
                for (var i = 1; i + 1 < part.Count; i += 6)
                {
                    // Consecutive fans share a vertex so no gap opens: 10 vertices give 0,1..7 and
                    // then 0,7,8,9.
                    var fan = new Vertices { part[0] };
                    for (var k = i; k <= Math.Min(i + 6, part.Count - 1); k++) fan.Add(part[k]);
                    if (fan.Count >= 3) yield return new PolygonShape(fan, density);
                }
                continue;
            }
            yield return new PolygonShape(part, density);
        }
    }
}
