using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kolvane.Desktop.Drawing;

/// <summary>
/// Draws one frame of the running engine into the window as passes over one draw context:
/// the scene is collected and its sprites placed in the atlas, then, inside the letterboxed
/// picture, the background, the world in sorting order (sprites, ropes and lines, world text,
/// particles), the water drops, collider outlines when a developer asked for them, the UI
/// canvases over it, and the glitch around all of it.
/// </summary>
internal sealed class Renderer : IDisposable
{
    public static readonly RColor LetterboxColor = new(16, 18, 24, 255);

    private readonly DrawContext _ctx;
    private readonly BackgroundPass _background = new();
    private readonly WorldPass _world = new();
    private readonly WaterDropPass _drops = new();
    private readonly ColliderPass _colliders = new();
    private readonly UiPass _ui;
    private readonly GlitchPass _glitch = new();
    private bool _firstFrame = true;

    public Renderer(FontCache fonts)
    {
        _ctx = new DrawContext(fonts);
        _ui = new UiPass(_world);
    }

    public FontCache Fonts => _ctx.Fonts;

    public int CachedSprites => _ctx.Sprites.Count;
    public int AtlasPages => _ctx.Sprites.Pages;

    /// <summary>Sprites rendered into the atlas so far.</summary>
    public int CacheRenders { get; private set; }

    /// <summary>How many world drawables the last frame drew.</summary>
    public int LastDrawn { get; private set; }

    public int LastVertices { get; private set; }

    /// <summary>Switches between the plain and the textured shader in the last frame.</summary>
    public int LastShaderSwitches { get; private set; }

    /// <summary>Ads over the game (and a banner beside it); null in a run without them.</summary>
    public AdOverlay? Ads { get; set; }

    /// <summary>Collider outlines the last frame drew (0 unless they are switched on).</summary>
    public int LastColliderOutlines => _colliders.LastDrawn;

    public void Draw(Engine.Engine engine, int windowWidth, int windowHeight, Vector2 shake)
    {
        var ctx = _ctx;
        ctx.BeginFrame(engine, windowWidth, windowHeight, shake, Ads?.GameBox(windowWidth, windowHeight));
        ctx.Scene.Collect(engine, ctx.Fonts);
        Ads?.RequireText(ctx.Fonts);
        ctx.Fonts.Prepare();
        if (_firstFrame) StartupClock.Mark("fonts");
        // Sprite and picture textures are made before anything is drawn: making one switches the
        // render target. The very first frame draws sprites as shapes: filling the atlas would hold
        // up the first picture.
        _world.PreparePictures(ctx);
        ctx.Placements.Place(ctx, useAtlas: !_firstFrame);
        if (_firstFrame) StartupClock.Mark("sprites");
        _firstFrame = false;

        // The backdrop overwrites the whole picture, so only bars beside it (or the gaps a glitch
        // leaves) need the window cleared.
        if (!ctx.PictureCoversWindow(windowWidth, windowHeight) || GlitchPass.Wanted(ctx)) ctx.Gl.ClearColor(LetterboxColor);
        Rlgl.DisableBackfaceCulling();
        ctx.Shaders.Begin();
        // Everything is drawn with premultiplied alpha (shapes, cached sprites, the font atlas):
        // one blend mode means the frame goes out in very few batches.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        ctx.ScissorToPicture();

        var glitch = _glitch.Begin(ctx);
        // Water drops bend the picture behind them: without a glitch (which draws its own way) the
        // world goes to the off-screen target first, so the drops can show it through their lens.
        // The target then covers the whole window, so the backdrop goes only there.
        var lens = !glitch && _drops.Any(ctx) && ctx.Offscreen.Begin(ctx);
        _background.Draw(ctx);
        _world.Draw(ctx);
        if (lens) _drops.DrawLenses(ctx);
        else _drops.Draw(ctx);
        _colliders.Draw(ctx);
        _ui.Draw(ctx);
        _glitch.End(ctx, glitch);

        ctx.Shaders.End();
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Ads?.Draw(ctx, windowWidth, windowHeight);
        LastDrawn = ctx.Scene.World.Count;
        LastVertices = ctx.Batch.Vertices;
        LastShaderSwitches = ctx.Shaders.Switches;
        CacheRenders += ctx.Sprites.RenderedThisFrame;
        ctx.Batch.Vertices = 0;
        _world.Pictures.EndFrame();
    }

    /// <summary>Hands the frame drawn so far to the rasteriser without waiting for it (the swap waits).</summary>
    public void Flush() => _ctx.Gl.Flush();

    /// <summary>Still pictures (card previews) held as textures, and how many were drawn into them so far.</summary>
    public int Pictures => _world.Pictures.Count;
    public int PictureRenders => _world.Pictures.Renders;

    public void Dispose()
    {
        _world.Pictures.Dispose();
        _ctx.Dispose();
    }
}
