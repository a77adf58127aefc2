using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kolvane.Desktop.Drawing.Passes;

/// <summary>
/// The glitch (requested by the game through the screen effects): the frame goes to the
/// off-screen target and comes back displaced in horizontal slices, their colours split at the edges, and
/// a few bright scan lines, in a pattern that changes about twelve times a second.
/// </summary>
internal sealed class GlitchPass
{
    /// <summary>While a glitch runs the frame is drawn into an off-screen target first, so it can
    /// be put back on screen in displaced, colour-split slices.</summary>
    public bool Begin(DrawContext ctx) => Wanted(ctx) && ctx.Offscreen.Begin(ctx);

    /// <summary>True while a glitch runs: its displaced slices leave gaps that show the cleared window.</summary>
    public static bool Wanted(DrawContext ctx) => ctx.Engine.Services.Get<ScreenEffectState>() is { } state && state.GlitchActive(ctx.Now);

    /// <summary>Puts the off-screen frame on screen in slices when <paramref name="active"/> (what <see cref="Begin"/> returned).</summary>
    public void End(DrawContext ctx, bool active)
    {
        if (!active) return;
        ctx.Shaders.Textured();
        ctx.Offscreen.End(ctx);
        var tex = ctx.Offscreen.Texture;
        var w = tex.Width;
        var h = tex.Height;
        // The pattern changes ~12 times a second and is strongest in bursts.
        var tick = (int)(ctx.Now * 12);
        var rng = new Random(tick * 7919);
        var strength = 0.35f + 0.65f * (float)rng.NextDouble();
        if ((tick & 3) == 0) strength *= 0.25f;
        // Render targets are stored upside down: flip the source rectangle.
        var y = 0f;
        while (y < h)
        {
            var band = (float)rng.Next(h / 40 + 1, h / 8 + 2);
            var shifted = rng.NextDouble() < 0.35 * strength + 0.1;
            var dx = shifted ? (float)(rng.NextDouble() * 2 - 1) * w * 0.08f * strength : 0f;
            var src = new Rectangle(0, h - y - band, w, -band);
            var dst = new Rectangle(dx, y, w, band);
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, RColor.White);
            if (shifted) ColourFringes(tex, src, dst, 6 * strength);
            y += band;
        }
        // A few bright scan lines and blocks.
        var batch = ctx.Batch;
        batch.Transform = Matrix3x2.Identity;
        for (var i = 0; i < 3 + (int)(6 * strength); i++)
        {
            var by = (float)rng.NextDouble() * h;
            var bw = (float)rng.NextDouble() * w * 0.5f;
            var bx = (float)rng.NextDouble() * (w - bw);
            var c = i % 2 == 0 ? new RColor(255, 255, 255, (int)(60 * strength)) : new RColor(255, 0, 170, (int)(70 * strength));
            batch.RoundedRect(new Vector2(bx + bw / 2, by), new Vector2(bw, 2 + (float)rng.NextDouble() * 6), 0, 0, c);
        }
    }

    /// <summary>
    /// Splits the slice's colours: its red channel is taken from a little to the left and its
    /// blue from a little to the right, green stays. Edges get red and blue fringes while flat
    /// areas keep their colour (adding tinted copies instead washed a light sky out to white).
    /// The colour mask is raw GL state, so the batch is sent before each change.
    /// </summary>
    private static void ColourFringes(Texture2D tex, Rectangle src, Rectangle dst, float offset)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, false, false, false);
        Raylib.DrawTexturePro(tex, src, dst with { X = dst.X - offset }, Vector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, true, false);
        Raylib.DrawTexturePro(tex, src, dst with { X = dst.X + offset }, Vector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
    }
}
