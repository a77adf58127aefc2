using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kolvane.Desktop.Drawing.Passes;

/// <summary>
/// Water drops on the glass (requested by the game through the screen effects): with an
/// off-screen picture of the world each drop is a small lens over it, else a plain drop.
/// Drops sit on the screen, so they don't shake with the world.
/// </summary>
internal sealed class WaterDropPass
{
    /// <summary>True while any drop is on the glass (run-out drops are dropped first).</summary>
    public bool Any(DrawContext ctx)
    {
        var state = ctx.Engine.Services.Get<ScreenEffectState>();
        if (state == null) return false;
        state.Expire(ctx.Now);
        return state.Drops.Count > 0;
    }

    /// <summary>The drops drawn plainly on the glass (while a glitch runs, or without an off-screen target).</summary>
    public void Draw(DrawContext ctx)
    {
        var state = ctx.Engine.Services.Get<ScreenEffectState>();
        if (state == null) return;
        state.Expire(ctx.Now);
        if (state.Drops.Count == 0) return;
        var batch = ctx.Batch;
        batch.Transform = ctx.ScreenMatrix;
        foreach (var d in state.Drops)
        {
            var (c, r, fade) = DropPlace(d, ctx.Now);
            var age = (float)(ctx.Now - d.Start);
            var body = new RColor((byte)200, (byte)235, (byte)255, (byte)(70 * fade));
            var rim = new RColor((byte)40, (byte)90, (byte)130, (byte)(60 * fade));
            var shine = new RColor((byte)255, (byte)255, (byte)255, (byte)(150 * fade));
            var shadow = new RColor((byte)10, (byte)40, (byte)70, (byte)(40 * fade));
            batch.Ellipse(c + new Vector2(r * 0.06f, r * 0.10f), new Vector2(r, r * 1.08f), 0, shadow);
            batch.Ellipse(c, new Vector2(r, r * 1.08f), 0, body);
            batch.Arc(c, r * 0.97f, r * 0.07f, 200, 340, rim);
            batch.Ellipse(c + new Vector2(-r * 0.35f, -r * 0.42f), new Vector2(r * 0.22f, r * 0.13f), -30, shine);
            batch.Circle(c + new Vector2(r * 0.40f, r * 0.45f), r * 0.06f, shine);
            // The wet trail it leaves behind.
            var trail = new RColor((byte)220, (byte)240, (byte)255, (byte)(35 * fade));
            batch.RoundedRect(c - new Vector2(0, age * r * 0.06f + r * 0.5f), new Vector2(r * 0.35f, age * r * 0.12f + r * 0.2f), r * 0.17f, 0, trail);
        }
    }

    /// <summary>
    /// Puts the off-screen world on screen, then each water drop as a small lens: the picture
    /// behind it, magnified and upside down as through a real drop, with a dark rim, a bright
    /// highlight and a soft shadow under it.
    /// </summary>
    public void DrawLenses(DrawContext ctx)
    {
        ctx.Shaders.Textured();
        ctx.Offscreen.End(ctx);
        var box = ctx.Box;
        var batch = ctx.Batch;
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        var tex = ctx.Offscreen.Texture;
        ctx.Offscreen.PutOnWindow(ctx);
        var state = ctx.Engine.Services.Get<ScreenEffectState>()!;
        var screen = ctx.ScreenMatrix;
        foreach (var d in state.Drops)
        {
            var (c, r, fade) = DropPlace(d, ctx.Now);
            var cw = Vector2.Transform(c, screen);
            var rw = r * box.Scale;
            if (rw < 1.5f) continue;
            batch.Transform = Matrix3x2.Identity;
            batch.Ellipse(cw + new Vector2(rw * 0.08f, rw * 0.14f), new Vector2(rw * 1.02f, rw * 1.1f), 0, new RColor((byte)10, (byte)30, (byte)50, (byte)(55 * fade)));
            ctx.Shaders.Textured();
            LensDisc(tex, cw, new Vector2(rw, rw * 1.08f), fade);
            batch.Arc(cw, rw * 0.96f, rw * 0.09f, 195, 345, new RColor((byte)20, (byte)45, (byte)70, (byte)(90 * fade)));
            batch.Arc(cw, rw * 0.9f, rw * 0.06f, 20, 160, new RColor((byte)255, (byte)255, (byte)255, (byte)(70 * fade)));
            batch.Ellipse(cw + new Vector2(-rw * 0.36f, -rw * 0.44f), new Vector2(rw * 0.2f, rw * 0.11f), -32, new RColor((byte)255, (byte)255, (byte)255, (byte)(190 * fade)));
            batch.Circle(cw + new Vector2(rw * 0.42f, rw * 0.46f), rw * 0.05f, new RColor((byte)255, (byte)255, (byte)255, (byte)(150 * fade)));
        }
        var white = ctx.Sprites.White;
        batch.SetWhite(white.Texture, white.Uv);
    }

    /// <summary>Where a drop is now (logical screen), its radius and how visible it still is.</summary>
    private static (Vector2 Center, float Radius, float Fade) DropPlace(WaterDrop d, double now)
    {
        var age = (float)(now - d.Start);
        var t = Math.Clamp(age / d.Duration, 0, 1);
        // A drop forms quickly, creeps down the glass and fades at the end of its time.
        var grow = MathF.Min(1, age / 0.35f);
        var fade = t > 0.8f ? 1 - (t - 0.8f) / 0.2f : 1;
        var r = d.Size * Screen.width * 0.5f * (0.6f + 0.4f * grow);
        var x = d.Position.X / 2 * Screen.width;
        var y = Screen.height - d.Position.Y / 2 * Screen.height + age * r * 0.12f;
        return (new Vector2(x, y), r, fade);
    }

    /// <summary>A disc textured with the off-screen picture around it, magnified ×1.6 and flipped through its centre.</summary>
    private static void LensDisc(Texture2D tex, Vector2 center, Vector2 radii, float fade)
    {
        const int n = 40;
        var a = (byte)Math.Clamp((int)(255 * fade), 0, 255);
        Rlgl.CheckRenderBatchLimit(n * 3);
        // Mode first: a change of mode resets the draw's texture.
        Rlgl.Begin(0x0004);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(a, a, a, a);
        Vector2 Uv(Vector2 p)
        {
            // Upside down and magnified: the drop shows what lies behind it, turned over.
            var q = center - (p - center) * 0.62f;
            return new Vector2(q.X / tex.Width, 1 - q.Y / tex.Height);
        }
        for (var i = 0; i < n; i++)
        {
            var (s0, c0) = MathF.SinCos(i * MathF.Tau / n);
            var (s1, c1) = MathF.SinCos((i + 1) * MathF.Tau / n);
            var p0 = center + new Vector2(c0 * radii.X, s0 * radii.Y);
            var p1 = center + new Vector2(c1 * radii.X, s1 * radii.Y);
            foreach (var p in (ReadOnlySpan<Vector2>)[center, p0, p1])
            {
                var uv = Uv(p);
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
