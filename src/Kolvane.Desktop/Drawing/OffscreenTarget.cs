using Raylib_cs;

namespace Kolvane.Desktop.Drawing;

/// <summary>
/// A window-sized render target (made or resized on demand) that a frame can be drawn into
/// first, so an effect can put it back on screen its own way: the glitch in displaced
/// slices, the water drops as lenses over it.
/// </summary>
internal sealed class OffscreenTarget : IDisposable
{
    private RenderTexture2D _target;
    private bool _loaded;

    public Texture2D Texture => _target.Texture;

    /// <summary>
    /// Puts the whole target on the window as it is (inside the picture's scissor). The frame's
    /// backdrop is opaque, so a copy gives the pixels that drawing the target with blending gave,
    /// at a fraction of the cost under software GL; without the copy call it is drawn.
    /// </summary>
    public void PutOnWindow(DrawContext ctx)
    {
        var tex = _target.Texture;
        if (ctx.Gl.CopyToWindow(_target.Id, tex.Width, tex.Height)) return;
        ctx.Shaders.Textured();
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, tex.Width, tex.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    /// <summary>
    /// Redirects drawing to the target, its bars beside the picture cleared to the letterbox
    /// colour (the backdrop fills the rest); false when no target can be had.
    /// </summary>
    public bool Begin(DrawContext ctx)
    {
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        if (!_loaded || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_loaded) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            _loaded = _target.Id != 0;
            if (!_loaded) return false;
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.EndScissorMode();
        Raylib.BeginTextureMode(_target);
        if (!ctx.PictureCoversWindow(w, h)) ctx.Gl.ClearColor(Renderer.LetterboxColor);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        return true;
    }

    /// <summary>Drawing goes to the window again, inside the letterboxed picture.</summary>
    public void End(DrawContext ctx)
    {
        Raylib.EndTextureMode();
        ctx.ScissorToPicture();
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadRenderTexture(_target);
        _loaded = false;
    }
}
