using System.Numerics;

namespace Kolvane.Engine.Physics;

/// <summary>One shape of a collider in world units, as <see cref="Collider2D.GetWorldOutlines"/> gives it for debug drawing.</summary>
/// <param name="Points">The outline's corners in order.</param>
/// <param name="Closed">The last point joins the first (boxes, polygons, circles); false for edges.</param>
/// <param name="IsTrigger">The collider reports overlaps instead of colliding.</param>
public readonly record struct ColliderOutline(Vector2[] Points, bool Closed, bool IsTrigger)
{
    /// <summary>Points of a circle's outline.</summary>
    public const int CircleSegments = 20;
}
