/*
 * Paints particles in world space, then the full-screen effects: water drops on the glass and a
 * glitch that tears the picture. Both effects can share one off-screen target: BeginOffscreen
 * redirects drawing into it, and either EndOffscreenWithLenses or EndGlitch must follow to return
 * to the window and put the picture there. Drops and the glitch's timing come from the engine's
 * ScreenEffectState, which may be absent, and DropPlace gives both drop painters the same
 * position, radius and fade. The shape batch's transform is shared state, so each painter sets it
 * before adding shapes.
 */
using Raylib_cs;
using EColor = Kolvane.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Kolvane.Desktop.Drawing;

internal sealed partial class Renderer
{
    // ---- particles ------------------------------------------------------------------------

    private void DrawParticles(ParticleSystem p, Matrix3x2 world)
    {
        var list = p.particles;
        if (list.Count == 0) return;
        // Particle positions go through this matrix alone; the system's own transform is not
        // applied here.
        _batch.Transform = world;
        // Particles are small and quick: hard edges don't show, and soft rims would triple their cost.
        var feather = _batch.FeatherPixels;
        _batch.FeatherPixels = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var q = list[i];
            var t = q.Progress;
            // Size runs in a straight line from size to size * endScale: with endScale 3, a
            // particle halfway through its life is drawn at twice its size.
            var size = q.size * (1 + (q.endScale - 1) * t);
            // Flash fades from the start. Smoke rises from nothing to about 0.83 at a sixth of its
            // life, then thins out. The others stay full until 0.7 and then drop to zero, so 0.85
            // gives one half.
            var fade = q.shape switch
            {
                ParticleShape.Flash => 1 - t,
                ParticleShape.Smoke => (1 - t) * MathF.Min(1, t * 6),
                _ => t < 0.7f ? 1 : 1 - (t - 0.7f) / 0.3f,
            };
            var c = q.color.WithAlpha(q.color.a * fade);
            // 0.004 is about one step of an 8-bit alpha, so what is skipped would hardly show.
            if (c.a <= 0.004f) continue;
            var rc = ShapeBatch.ToRaylib(c);
            switch (q.shape)
            {
                case ParticleShape.Chunk:
                    {
                        // An uneven four-cornered shard: a is the turned long axis and b the one
                        // across it at 0.8 of the length, and the unequal factors on the corners
                        // keep it from looking like a neat square.
                        var (s, co) = MathF.SinCos(q.rotation * MathF.PI / 180f);
                        var a = new Vector2(co, s) * size;
                        var b = new Vector2(-s, co) * size * 0.8f;
                        Span<Vector2> pts = [q.position + a, q.position + b * 0.9f - a * 0.2f, q.position - a * 0.8f, q.position - b];
                        _batch.Polygon(pts, rc);
                        break;
                    }
                case ParticleShape.Spark:
                    {
                        // A streak trailing behind the motion, a twentieth of the speed long and
                        // at most 0.6 world units: speed 4 gives 0.2, and from 12 up it stays at
                        // 0.6. A spark at rest has no direction, so it is left out before the
                        // division by its length.
                        var v = q.velocity;
                        var len = v.Length();
                        if (len < 1e-4f) break;
                        Span<Vector2> pts = [q.position, q.position - v / len * MathF.Min(0.6f, len * 0.05f)];
                        _batch.Polyline(pts, size, rc);
                        break;
                    }
                case ParticleShape.Flash:
                    _batch.Circle(q.position, size, rc);
                    _batch.Ring(q.position, size * 1.25f, size * 0.12f, ShapeBatch.ToRaylib(EColor.white.WithAlpha(c.a * 0.8f)));
                    break;
                default:
                    _batch.Circle(q.position, size, rc);
                    break;
            }
        }
        // The feather width belongs to the shared batch, so leaving the method between the change
        // and this line would leave later shapes with hard edges.
        _batch.FeatherPixels = feather;
    }

    // ---- water drops -----------------------------------------------------------------------

    private void DrawWaterDrops(in Frame f)
    {
        var state = f.Engine.Services.Get<ScreenEffectState>();
        if (state == null) return;
        // Expiring first keeps drops whose time is over out of both the count and the loop.
        state.Expire(f.Now);
        if (state.Drops.Count == 0) return;
        _batch.Transform = ScreenMatrix(f);
        foreach (var d in state.Drops)
        {
            var (c, r, fade) = DropPlace(d, f.Now);
            var age = (float)(f.Now - d.Start);
            var body = new RColor((byte)200, (byte)235, (byte)255, (byte)(70 * fade));
            var rim = new RColor((byte)40, (byte)90, (byte)130, (byte)(60 * fade));
            var shine = new RColor((byte)255, (byte)255, (byte)255, (byte)(150 * fade));
            var shadow = new RColor((byte)10, (byte)40, (byte)70, (byte)(40 * fade));
            // Painted back to front: shadow, body, rim, then the highlights on top.
            _batch.Ellipse(c + new Vector2(r * 0.06f, r * 0.10f), new Vector2(r, r * 1.08f), 0, shadow);
            _batch.Ellipse(c, new Vector2(r, r * 1.08f), 0, body);
            _batch.Arc(c, r * 0.97f, r * 0.07f, 200, 340, rim);
            _batch.Ellipse(c + new Vector2(-r * 0.35f, -r * 0.42f), new Vector2(r * 0.22f, r * 0.13f), -30, shine);
            _batch.Circle(c + new Vector2(r * 0.40f, r * 0.45f), r * 0.06f, shine);
            // The wet trail it leaves behind.
            var trail = new RColor((byte)220, (byte)240, (byte)255, (byte)(35 * fade));
            // The lower end stays 0.4 r above the drop's centre while the height grows by 0.12 r a
            // second, the same rate at which DropPlace moves the drop down. Once the drop is fully
            // grown, the trail's top therefore stays still on the glass; change both rates
            // together.
            _batch.RoundedRect(c - new Vector2(0, age * r * 0.06f + r * 0.5f), new Vector2(r * 0.35f, age * r * 0.12f + r * 0.2f), r * 0.17f, 0, trail);
        }
    }

    // ---- glitch ----------------------------------------------------------------------------

    private RenderTexture2D _glitchTarget;
    /// <summary>
    /// The target is a struct and can't be null, so this flag alone tells whether there is a
    /// texture to free or reuse.
    /// </summary>
    private bool _glitchTargetLoaded;

    /// <summary>
    /// Clearing the flag makes a second call harmless and lets BeginOffscreen make a new target
    /// later. The unload needs the graphics context to be still open.
    /// </summary>
    private void DisposeEffects()
    {
        if (_glitchTargetLoaded) Raylib.UnloadRenderTexture(_glitchTarget);
        _glitchTargetLoaded = false;
    }

    /// <summary>While a glitch runs the frame is drawn into an off-screen target first, so it can
    /// be put back on screen in displaced, colour-split slices.</summary>
    private bool BeginGlitch(in Frame f)
    {
        // True only when drawing really went off-screen; EndGlitch needs this same answer as its
        // active argument, or the texture mode would be left open or closed without having been
        // opened.
        var state = f.Engine.Services.Get<ScreenEffectState>();
        if (state == null || !state.GlitchActive(f.Now)) return false;
        return BeginOffscreen(f);
    }

    /// <summary>
    /// Removes expired drops as well as asking. EndOffscreenWithLenses relies on such a check
    /// beforehand, since it neither expires drops nor tests the state for null.
    /// </summary>
    private bool HasDrops(in Frame f)
    {
        var state = f.Engine.Services.Get<ScreenEffectState>();
        if (state == null) return false;
        state.Expire(f.Now);
        return state.Drops.Count > 0;
    }

    /// <summary>Redirects drawing to a window-sized off-screen target (made or resized on demand).</summary>
    private bool BeginOffscreen(in Frame f)
    {
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        // Made again when the window's pixel size changes, because the lenses and slices treat
        // target pixels and window pixels as the same.
        if (!_glitchTargetLoaded || _glitchTarget.Texture.Width != w || _glitchTarget.Texture.Height != h)
        {
            if (_glitchTargetLoaded) Raylib.UnloadRenderTexture(_glitchTarget);
            _glitchTarget = Raylib.LoadRenderTexture(w, h);
            _glitchTargetLoaded = _glitchTarget.Id != 0;
            // On failure nothing has been redirected yet, so drawing still goes to the window; the
            // cleared flag makes the next call try again.
            if (!_glitchTargetLoaded) return false;
            Raylib.SetTextureFilter(_glitchTarget.Texture, TextureFilter.Bilinear);
        }
        // The scissor also limits clearing, so it has to be off before ClearBackground for the
        // whole target to be wiped. Both ending methods turn it on again.
        Raylib.EndScissorMode();
        Raylib.BeginTextureMode(_glitchTarget);
        Raylib.ClearBackground(LetterboxColor);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        return true;
    }

    /// <summary>
    /// Puts the off-screen world on screen, then each water drop as a small lens: the picture
    /// behind it, magnified and upside down as through a real drop, with a dark rim, a bright
    /// highlight and a soft shadow under it.
    /// </summary>
    private void EndOffscreenWithLenses(in Frame f)
    {
        Raylib.EndTextureMode();
        var box = f.Box;
        // Rounding the size up keeps a partly covered last pixel inside the scissor box.
        Raylib.BeginScissorMode((int)box.OffsetX, (int)box.OffsetY, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        var tex = _glitchTarget.Texture;
        // The negative source height turns the picture upright, as render targets are stored
        // bottom row first.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, tex.Width, tex.Height), Vector2.Zero, 0, RColor.White);
        var state = f.Engine.Services.Get<ScreenEffectState>()!;
        var screen = ScreenMatrix(f);
        foreach (var d in state.Drops)
        {
            var (c, r, fade) = DropPlace(d, f.Now);
            // From here on everything is in window pixels, as LensDisc turns pixel positions
            // straight into texture coordinates.
            var cw = Vector2.Transform(c, screen);
            var rw = r * box.Scale;
            if (rw < 1.5f) continue;
            _batch.Transform = Matrix3x2.Identity;
            _batch.Ellipse(cw + new Vector2(rw * 0.08f, rw * 0.14f), new Vector2(rw * 1.02f, rw * 1.1f), 0, new RColor((byte)10, (byte)30, (byte)50, (byte)(55 * fade)));
            // The lens must come after its shadow and before the rims and highlights, since it
            // covers what lies under it.
            LensDisc(tex, cw, new Vector2(rw, rw * 1.08f), fade);
            _batch.Arc(cw, rw * 0.96f, rw * 0.09f, 195, 345, new RColor((byte)20, (byte)45, (byte)70, (byte)(90 * fade)));
            _batch.Arc(cw, rw * 0.9f, rw * 0.06f, 20, 160, new RColor((byte)255, (byte)255, (byte)255, (byte)(70 * fade)));
            _batch.Ellipse(cw + new Vector2(-rw * 0.36f, -rw * 0.44f), new Vector2(rw * 0.2f, rw * 0.11f), -32, new RColor((byte)255, (byte)255, (byte)255, (byte)(190 * fade)));
            _batch.Circle(cw + new Vector2(rw * 0.42f, rw * 0.46f), rw * 0.05f, new RColor((byte)255, (byte)255, (byte)255, (byte)(150 * fade)));
        }
        var white = _cache.White;
        _batch.SetWhite(white.Texture, white.Uv);
    }

    /// <summary>Where a drop is now (logical screen), its radius and how visible it still is.</summary>
    private static (Vector2 Center, float Radius, float Fade) DropPlace(WaterDrop d, double now)
    {
        var age = (float)(now - d.Start);
        var t = Math.Clamp(age / d.Duration, 0, 1);
        // A drop forms quickly, creeps down the glass and fades at the end of its time.
        var grow = MathF.Min(1, age / 0.35f);
        // With a duration of 10 seconds a drop is fully visible until 8, half at 9 and gone at 10.
        // The clamp on t keeps the fade from going negative, which the casts to byte depend on.
        var fade = t > 0.8f ? 1 - (t - 0.8f) / 0.2f : 1;
        // Size is the full-grown width as a share of the screen width: 0.1 on a width of 1000
        // starts at radius 30 and reaches 50 after 0.35 seconds.
        var r = d.Size * Screen.width * 0.5f * (0.6f + 0.4f * grow);
        var x = d.Position.X / 2 * Screen.width;
        // Positions run from 0 to 2 across the screen with y upwards, so 1 is the middle and y is
        // turned over here. The last term is the slow creep down.
        var y = Screen.height - d.Position.Y / 2 * Screen.height + age * r * 0.12f;
        return (new Vector2(x, y), r, fade);
    }

    /// <summary>A disc textured with the off-screen picture around it, magnified ×1.6 and flipped through its centre.</summary>
    private void LensDisc(Texture2D tex, Vector2 center, Vector2 radii, float fade)
    {
        const int n = 40;
        var a = (byte)Math.Clamp((int)(255 * fade), 0, 255);
        // Makes room for all 120 vertices before Begin, so the batch isn't flushed in the middle
        // of the disc.
        Rlgl.CheckRenderBatchLimit(n * 3);
        // Mode first: a change of mode resets the draw's texture.
        Rlgl.Begin(0x0004);
        Rlgl.SetTexture(tex.Id);
        // Blending is premultiplied, so colour fades together with alpha: a fade of 0.5 gives 127
        // in all four channels.
        Rlgl.Color4ub(a, a, a, a);
        Vector2 Uv(Vector2 p)
        {
            // Upside down and magnified: the drop shows what lies behind it, turned over.
            var q = center - (p - center) * 0.62f;
            // A point 50 pixels right of the centre reads the picture 31 pixels to its left, hence
            // the flip and the magnification of 1 / 0.62. The 1 - turns window y into the target's
            // bottom-up rows.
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

    private void EndGlitch(in Frame f, bool active)
    {
        if (!active) return;
        Raylib.EndTextureMode();
        var box = f.Box;
        Raylib.BeginScissorMode((int)box.OffsetX, (int)box.OffsetY, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        var tex = _glitchTarget.Texture;
        var w = tex.Width;
        var h = tex.Height;
        // The pattern changes ~12 times a second and is strongest in bursts.
        var tick = (int)(f.Now * 12);
        // Seeding from the tick gives all frames within one tick the same pattern. The order of
        // the draws below is part of that pattern.
        var rng = new Random(tick * 7919);
        var strength = 0.35f + 0.65f * (float)rng.NextDouble();
        // Every fourth tick is calm: strength falls from 0.35–1 to about 0.09–0.25.
        if ((tick & 3) == 0) strength *= 0.25f;
        // Render targets are stored upside down: flip the source rectangle.
        var y = 0f;
        while (y < h)
        {
            // At a height of 1080 a band is 28 to 136 pixels tall. The + 1 keeps it above zero
            // even for a tiny window, so the loop always ends.
            var band = (float)rng.Next(h / 40 + 1, h / 8 + 2);
            var shifted = rng.NextDouble() < 0.35 * strength + 0.1;
            var dx = shifted ? (float)(rng.NextDouble() * 2 - 1) * w * 0.08f * strength : 0f;
            var src = new Rectangle(0, h - y - band, w, -band);
            var dst = new Rectangle(dx, y, w, band);
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, RColor.White);
            if (shifted)
            {
                // Colour fringes: the same slice again, a little to each side, added in red and cyan.
                Rlgl.SetBlendMode(BlendMode.Additive);
                Raylib.DrawTexturePro(tex, src, dst with { X = dx - 7 * strength }, Vector2.Zero, 0, new RColor(80, 0, 20, 255));
                Raylib.DrawTexturePro(tex, src, dst with { X = dx + 7 * strength }, Vector2.Zero, 0, new RColor(0, 45, 75, 255));
                Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
            }
            y += band;
        }
        // A few bright scan lines and blocks.
        _batch.Transform = Matrix3x2.Identity;
        // Between 3 and 9 bars, more as strength rises, alternating white and pink.
        for (var i = 0; i < 3 + (int)(6 * strength); i++)
        {
            var by = (float)rng.NextDouble() * h;
            var bw = (float)rng.NextDouble() * w * 0.5f;
            var bx = (float)rng.NextDouble() * (w - bw);
            var c = i % 2 == 0 ? new RColor(255, 255, 255, (int)(60 * strength)) : new RColor(255, 0, 170, (int)(70 * strength));
            _batch.RoundedRect(new Vector2(bx + bw / 2, by), new Vector2(bw, 2 + (float)rng.NextDouble() * 6), 0, 0, c);
        }
    }

    // ---- UI (Renderer.Ui.cs) ------------------------------------------------------------------

    partial void DrawUiCore(in Frame f);
    /// <summary>
    /// A void partial method without a body has its calls removed by the language, so the wrappers
    /// below would then quietly do nothing.
    /// </summary>
    partial void RequireUiTextCore(Engine.Engine engine);

    private void DrawUi(in Frame f) => DrawUiCore(f);
    private void RequireUiText(Engine.Engine engine) => RequireUiTextCore(engine);
}
