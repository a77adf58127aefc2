using System.Runtime.InteropServices;
using EColor = Kolvane.Engine.Color;

namespace Kolvane.Desktop.Drawing.Passes;

/// <summary>
/// Ropes and lines as thick strokes with a darker edge: a simulated rope as one smooth
/// stroke per stretch of untorn elements, a line renderer through its world points. A rope
/// near its tear limit shows its strain: it turns toward <see cref="WarningColor"/> and thins.
/// </summary>
internal sealed class RopePainter
{
    /// <summary>What an over-stretched rope turns toward.</summary>
    public static readonly EColor WarningColor = EColor.FromHex("#FF2D1F");

    /// <summary>Strain (0 at rest length, 1 at the tear limit) from which a rope starts to show it.</summary>
    public const float StrainShownFrom = 0.3f;

    /// <summary>How much thinner a rope is at its tear limit.</summary>
    public const float ThinAtLimit = 0.5f;

    private readonly List<Vector2> _linePts = new(64);
    private readonly List<Vector2> _run = new(64);
    private readonly List<Vector2> _even = new(64);
    private readonly List<Vector2> _scratch = new(256);

    /// <summary>How much of the warning look a strain shows: 0 below <see cref="StrainShownFrom"/>, 1 at the limit, eased in.</summary>
    public static float Warning(float strain)
    {
        var w = Math.Clamp((strain - StrainShownFrom) / (1 - StrainShownFrom), 0, 1);
        return w * w * (3 - 2 * w);
    }

    /// <summary>A rope's colour and width at a strain.</summary>
    public static (EColor Color, float Width) StrainLook(EColor color, float width, float strain)
    {
        var w = Warning(strain);
        return (EColor.Lerp(color, WarningColor.WithAlpha(color.a), w), width * (1 - ThinAtLimit * w));
    }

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
        var (color, width) = StrainLook(r.color, r.width, r.strain);
        var minGap = 1.5f / MathF.Max(1e-3f, MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12));
        _run.Clear();
        for (var i = 0; i < pts.Count; i++)
        {
            _run.Add(pts[i]);
            var endOfRun = i == pts.Count - 1 || r.IsElementTorn(i);
            if (!endOfRun) continue;
            if (_run.Count >= 2)
            {
                Even(_run, _even, minGap);
                DrawStroke(ctx.Batch, _even, width, color, 0.2f, true, world);
            }
            _run.Clear();
        }
    }

    /// <summary>
    /// A slack rope's particles bunch and jitter: points closer than <paramref name="minGap"/>
    /// (world units) to the last kept one are dropped, then the inner points are smoothed twice
    /// with a 1-2-1 average (which removes a zigzag of alternating particles outright). The two
    /// ends stay where they are, and a taut, straight rope stays straight.
    /// </summary>
    public static void Even(List<Vector2> pts, List<Vector2> output, float minGap)
    {
        output.Clear();
        output.Add(pts[0]);
        var gap2 = minGap * minGap;
        for (var i = 1; i < pts.Count - 1; i++)
            if (Vector2.DistanceSquared(output[^1], pts[i]) >= gap2) output.Add(pts[i]);
        if (output.Count > 1 && Vector2.DistanceSquared(output[^1], pts[^1]) < gap2) output.RemoveAt(output.Count - 1);
        output.Add(pts[^1]);
        for (var pass = 0; pass < 2; pass++)
        {
            var prev = output[0];
            for (var i = 1; i < output.Count - 1; i++)
            {
                var cur = output[i];
                output[i] = (prev + 2 * cur + output[i + 1]) * 0.25f;
                prev = cur;
            }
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
