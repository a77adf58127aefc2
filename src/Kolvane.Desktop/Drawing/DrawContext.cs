using Raylib_cs;

namespace Kolvane.Desktop.Drawing;

/// <summary>
/// What every pass of a frame draws with: the shape batch, the sprite atlas and where each
/// cached sprite goes this frame, the font, the window-sized off-screen target, the scene as
/// collected for this frame, and the frame's facts (engine, letterbox, camera, shake offset,
/// real clock) with the two matrices everything is drawn through.
/// </summary>
internal sealed class DrawContext : IDisposable
{
    public DrawContext(FontCache fonts)
    {
        Fonts = fonts;
        Batch.Shaders = Shaders;
        Sprites = new SpriteCache(Gl, Shaders);
    }

    public ShapeBatch Batch { get; } = new();
    public SpriteCache Sprites { get; }
    public SpritePlacements Placements { get; } = new();
    public FontCache Fonts { get; }
    public OffscreenTarget Offscreen { get; } = new();
    public FrameScene Scene { get; } = new();

    /// <summary>The colour-only clear and the flush that does not wait.</summary>
    public GlCalls Gl { get; } = new();

    /// <summary>The untextured shader for plain shapes, and the switches back for textured draws.</summary>
    public FrameShaders Shaders { get; } = new();

    public Engine.Engine Engine { get; private set; } = null!;
    public Letterbox Box { get; private set; }
    public CameraView Camera { get; private set; }

    /// <summary>The haptic shake, in window pixels.</summary>
    public Vector2 Shake { get; private set; }

    /// <summary>The engine's real (unscaled) clock: effects run out on it while the game is paused.</summary>
    public double Now { get; private set; }

    /// <summary>World units → window pixels (camera, then letterbox, then the shake offset).</summary>
    public Matrix3x2 WorldMatrix { get; private set; }

    /// <summary>Logical screen → window pixels. Only the world shakes with haptic pulses: the UI
    /// under the player's finger, the backdrop and drops on the lens stay put.</summary>
    public Matrix3x2 ScreenMatrix => Box.Matrix;

    /// <summary>Starts a frame; <paramref name="box"/> is where the picture goes when not the whole window (beside a banner).</summary>
    public void BeginFrame(Engine.Engine engine, int windowWidth, int windowHeight, Vector2 shake, Letterbox? box = null)
    {
        Engine = engine;
        Box = box ?? Letterbox.For(windowWidth, windowHeight);
        Camera = CameraSource.Current(engine);
        Shake = shake;
        Now = engine.Clock.UnscaledTime;
        WorldMatrix = Camera.Matrix * Box.Matrix * Matrix3x2.CreateTranslation(Shake);
    }

    /// <summary>True when the picture (which the backdrop fills) covers every pixel of the window.</summary>
    public bool PictureCoversWindow(int windowWidth, int windowHeight) =>
        Box.OffsetX <= 0 && Box.OffsetY <= 0 && Box.OffsetX + Box.Width >= windowWidth && Box.OffsetY + Box.Height >= windowHeight;

    /// <summary>Limits drawing to the letterboxed picture.</summary>
    public void ScissorToPicture() =>
        Raylib.BeginScissorMode((int)Box.OffsetX, (int)Box.OffsetY, (int)MathF.Ceiling(Box.Width), (int)MathF.Ceiling(Box.Height));

    public void Dispose()
    {
        Sprites.Dispose();
        Fonts.Dispose();
        Offscreen.Dispose();
        Shaders.Dispose();
    }
}
