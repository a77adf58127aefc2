/*
 * Turns a particle system's list into shapes on the shared batch, in list order, without changing
 * the particles. For each particle, age gives a size and an opacity first, then the shape kind
 * decides which primitives are drawn with them. The batch's transform is replaced and left set,
 * while its feather width is borrowed and put back at the end.
 */
using EColor = Kolvane.Engine.Color;

namespace Kolvane.Desktop.Drawing.Passes;

/// <summary>A particle system's live particles, each by its shape (chunk, dot, spark, smoke or flash), growing and fading with age.</summary>
internal sealed class ParticlePainter
{
    public void Draw(DrawContext ctx, ParticleSystem p, Matrix3x2 world)
    {
        var list = p.particles;
        if (list.Count == 0) return;
        var batch = ctx.Batch;
        batch.Transform = world;
        // Particles are small and quick: hard edges don't show, and soft rims would triple their cost.
        var feather = batch.FeatherPixels;
        batch.FeatherPixels = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var q = list[i];
            var t = q.Progress;
            // Size runs linearly from 1 to endScale times the base: with endScale 3, a particle at
            // t = 0.5 is drawn at twice its size.
            var size = q.size * (1 + (q.endScale - 1) * t);
            // Smoke also fades in over its first sixth, so it peaks near 0.83; the default holds
            // full opacity until 0.7, then falls to 0.5 at t = 0.85.
            var fade = q.shape switch
            {
                ParticleShape.Flash => 1 - t,
                ParticleShape.Smoke => (1 - t) * MathF.Min(1, t * 6),
                _ => t < 0.7f ? 1 : 1 - (t - 0.7f) / 0.3f,
            };
            var c = q.color.WithAlpha(q.color.a * fade);
            // About one step of an 8-bit alpha: fainter particles would not show.
            if (c.a <= 0.004f) continue;
            var rc = ShapeBatch.ToRaylib(c);
            switch (q.shape)
            {
                case ParticleShape.Chunk:
                    {
                        var (s, co) = MathF.SinCos(q.rotation * MathF.PI / 180f);
                        var a = new Vector2(co, s) * size;
                        var b = new Vector2(-s, co) * size * 0.8f;
                        // Uneven reaches along the two axes make a lopsided four-cornered piece,
                        // listed in order around its outline.
                        Span<Vector2> pts = [q.position + a, q.position + b * 0.9f - a * 0.2f, q.position - a * 0.8f, q.position - b];
                        batch.Polygon(pts, rc);
                        break;
                    }
                case ParticleShape.Spark:
                    {
                        var v = q.velocity;
                        var len = v.Length();
                        // The division by len below needs a direction, so a spark almost at rest
                        // draws nothing.
                        if (len < 1e-4f) break;
                        // The tail trails behind the motion, growing with speed up to 0.6 units,
                        // reached at speed 12.
                        Span<Vector2> pts = [q.position, q.position - v / len * MathF.Min(0.6f, len * 0.05f)];
                        batch.Polyline(pts, size, rc);
                        break;
                    }
                case ParticleShape.Flash:
                    batch.Circle(q.position, size, rc);
                    batch.Ring(q.position, size * 1.25f, size * 0.12f, ShapeBatch.ToRaylib(EColor.white.WithAlpha(c.a * 0.8f)));
                    break;
                default:
                    batch.Circle(q.position, size, rc);
                    break;
            }
        }
        // Later shapes on this batch rely on their soft rims, so the loop must not return early
        // past this.
        batch.FeatherPixels = feather;
    }
}
