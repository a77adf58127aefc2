namespace Kolvane.Desktop.Drawing.Passes;

/// <summary>
/// The world through the main camera: every drawable of the frame's scene in sorting order,
/// each by the painter of its kind. Sprites, ropes, lines, texts and particles interleave by
/// their sorting order, so they are painted in one walk rather than one pass per kind. The UI
/// pass uses the same painters for world objects placed under UI elements.
/// </summary>
internal sealed class WorldPass
{
    private readonly SpritePainter _sprites = new();
    private readonly RopePainter _ropes = new();
    private readonly WorldTextPainter _texts = new();
    private readonly ParticlePainter _particles = new();

    /// <summary>Still pictures (card previews): one texture each, made before the frame draws.</summary>
    public StillPicturePainter Pictures { get; } = new();

    public void Draw(DrawContext ctx)
    {
        var world = ctx.WorldMatrix;
        foreach (var d in ctx.Scene.World) DrawItem(ctx, d.Item, world);
    }

    /// <summary>Makes the textures of the still pictures the frame shows (before anything is drawn).</summary>
    public void PreparePictures(DrawContext ctx)
    {
        foreach (var d in ctx.Scene.World)
            if (d.Item is StillPicture p) Pictures.Prepare(ctx, p, StillPicturePainter.PictureMatrix(p) * ctx.WorldMatrix);
        foreach (var g in ctx.Scene.UiWorld)
        {
            var m = g.ToScreen * ctx.ScreenMatrix;
            foreach (var d in g.Items)
                if (d.Item is StillPicture p) Pictures.Prepare(ctx, p, StillPicturePainter.PictureMatrix(p) * m);
        }
    }

    /// <summary>One drawable through a world→window matrix; still pictures cut to <paramref name="clip"/> (window pixels) when given.</summary>
    public void DrawItem(DrawContext ctx, Component c, Matrix3x2 world, (Vector2 Min, Vector2 Max)? clip = null)
    {
        switch (c)
        {
            case SpriteRenderer s: _sprites.Draw(ctx, s, world); break;
            case LineRenderer l: _ropes.DrawLine(ctx, l, world); break;
            case TextMesh m: _texts.Draw(ctx, m, world); break;
            case ParticleSystem p: _particles.Draw(ctx, p, world); break;
            case Rope r: _ropes.DrawRope(ctx, r, world); break;
            case StillPicture p:
                ctx.Shaders.Textured();
                Pictures.Draw(p, StillPicturePainter.PictureMatrix(p) * world, 1f, clip);
                break;
        }
    }
}
