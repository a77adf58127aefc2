using System.Numerics;

namespace Kolvane;

/// <summary>One recorded hand move: press the hand, drag it to a world point, let go, wait.</summary>
public sealed class SolutionMove
{
    /// <summary>Index of the hand in the climber's hand list at the start of the level.</summary>
    public int hand { get; set; }

    /// <summary>World point the hand is dragged to.</summary>
    public float[] to { get; set; } = [0, 0];

    /// <summary>Optional world points the drag passes through on its way, in order (to steer round a hazard).</summary>
    public float[][]? via { get; set; }

    /// <summary>Frames the drag takes, from the hand's position to the target.</summary>
    public int dragFrames { get; set; } = 30;

    /// <summary>Frames held still on the target before letting go.</summary>
    public int holdFrames { get; set; } = 6;

    /// <summary>Frames waited after letting go before the next move.</summary>
    public int settleFrames { get; set; } = 60;

    public Vector2 Target => new(to[0], to.Length > 1 ? to[1] : 0);

    /// <summary>The point of the drag at fraction t (0..1): straight, or through the <see cref="via"/> points, each leg taking an equal share.</summary>
    public Vector2 PathAt(Vector2 from, float t)
    {
        var points = new List<Vector2> { from };
        if (via != null) points.AddRange(via.Where(p => p.Length >= 2).Select(p => new Vector2(p[0], p[1])));
        points.Add(Target);
        var legs = points.Count - 1;
        var x = Math.Clamp(t, 0f, 1f) * legs;
        var leg = Math.Min((int)x, legs - 1);
        return Vector2.Lerp(points[leg], points[leg + 1], x - leg);
    }
}
