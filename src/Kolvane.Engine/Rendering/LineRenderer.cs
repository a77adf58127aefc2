using System.Numerics;

namespace Kolvane.Engine.Rendering;

/// <summary>
/// A smooth thick line through points (world space, or local to the object), with round ends.
/// Ropes use it: <see cref="RopeRenderer"/> fills the points from the rope simulation.
/// </summary>
public class LineRenderer : Behaviour
{
    public List<Vector2> points = new();
    public bool useWorldSpace = true;
    public float width = 0.12f;
    public Color color = Color.white;
    public int sortingOrder;

    /// <summary>Draw a Catmull-Rom curve through the points instead of straight segments.</summary>
    public bool smooth = true;

    /// <summary>A darker edge along both sides (0: none), as a fraction of the width.</summary>
    public float edge = 0.18f;

    public void SetPositions(IEnumerable<Vector2> positions)
    {
        points.Clear();
        points.AddRange(positions);
    }

    /// <summary>The points in world space.</summary>
    public IEnumerable<Vector2> WorldPoints()
    {
        if (useWorldSpace)
        {
            foreach (var p in points) yield return p;
            yield break;
        }
        foreach (var p in points)
        {
            var w = transform.TransformPoint(new Vector3(p, 0));
            yield return new Vector2(w.X, w.Y);
        }
    }
}
