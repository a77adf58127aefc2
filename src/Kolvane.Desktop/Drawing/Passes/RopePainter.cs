using System.Runtime.InteropServices;
using EColor = Kolvane.Engine.Color;

namespace Kolvane.Desktop.Drawing.Passes;

/// <summary>
/// Ropes and lines as thick strokes with a darker edge: a simulated rope as one smooth
/// stroke per stretch of untorn elements, a line renderer through its world points.
/// </summary>
internal sealed class RopePainter
{
    private readonly List<Vector2> _linePts = new(64);
    private readonly List<Vector2> _run = new(64);
    private readonly List<Vector2> _scratch = new(256);

    public void DrawLine(DrawContext ctx, LineRenderer l, Matrix3x2 world)
    {
        if (l.points.Count < 2 || l.color.a <= 0 || l.width <= 0) return;
        _linePts.Clear();
        _linePts.AddRange(l.WorldPoints());
        DrawStroke(ctx.Batch, _linePts, l.width, l.color, l.edge, l.smooth, world);
    }

    /// <summary>A simulated rope: each stretch of untorn elements as a smooth thick line in the rope's colour.</summary>
    public void DrawRope(DrawContext ctx, Rope r, Matrix3x2 world)
    {
        var pts = r.particlePositions;
        if (pts.Count < 2 || r.color.a <= 0 || r.width <= 0) return;
        _run.Clear();
        for (var i = 0; i < pts.Count; i++)
        {
            _run.Add(pts[i]);
            var endOfRun = i == pts.Count - 1 || r.IsElementTorn(i);
            if (!endOfRun) continue;
            if (_run.Count >= 2) DrawStroke(ctx.Batch, _run, r.width, r.color, 0.2f, true, world);
            _run.Clear();
        }
    }

    /// <summary>A thick line through points (world units), smoothed, with a darker edge.</summary>
    private void DrawStroke(ShapeBatch batch, List<Vector2> pts, float width, EColor color, float edge, bool smooth, Matrix3x2 world)
    {
        _scratch.Clear();
        batch.Transform = world;
        if (smooth && pts.Count >= 3) CatmullRom(pts, _scratch, batch.PixelScale);
        else _scratch.AddRange(pts);
        var span = CollectionsMarshal.AsSpan(_scratch);
        if (edge > 0)
        {
            var dark = EColor.Lerp(color, EColor.black, 0.35f);
            batch.Polyline(span, width, ShapeBatch.ToRaylib(dark));
            // The core lies inside the darker edge: only the edge needs a soft rim.
            var feather = batch.FeatherPixels;
            batch.FeatherPixels = 0;
            batch.Polyline(span, width * (1 - 2 * Math.Clamp(edge, 0, 0.45f)), ShapeBatch.ToRaylib(color));
            batch.FeatherPixels = feather;
        }
        else batch.Polyline(span, width, ShapeBatch.ToRaylib(color));
    }

    /// <summary>A Catmull-Rom curve through the points, each segment cut into pieces of about 12 pixels.</summary>
    public static void CatmullRom(IReadOnlyList<Vector2> p, List<Vector2> output, float pixelsPerUnit)
    {
        output.Add(p[0]);
        for (var i = 0; i + 1 < p.Count; i++)
        {
            var p0 = p[Math.Max(0, i - 1)];
            var p1 = p[i];
            var p2 = p[i + 1];
            var p3 = p[Math.Min(p.Count - 1, i + 2)];
            var sub = Math.Clamp((int)MathF.Ceiling(Vector2.Distance(p1, p2) * pixelsPerUnit / 12f), 1, 8);
            for (var k = 1; k <= sub; k++)
            {
                var t = k / (float)sub;
                var t2 = t * t;
                var t3 = t2 * t;
                output.Add(0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3));
            }
        }
    }
}
