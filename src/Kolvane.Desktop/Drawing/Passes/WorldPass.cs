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

    public void Draw(DrawContext ctx)
    {
        var world = ctx.WorldMatrix;
        foreach (var d in ctx.Scene.World) DrawItem(ctx, d.Item, world);
    }

    /// <summary>One drawable through a world→window matrix.</summary>
    public void DrawItem(DrawContext ctx, Component c, Matrix3x2 world)
    {
        switch (c)
        {
            case SpriteRenderer s: _sprites.Draw(ctx, s, world); break;
            case LineRenderer l: _ropes.DrawLine(ctx, l, world); break;
            case TextMesh m: _texts.Draw(ctx, m, world); break;
            case ParticleSystem p: _particles.Draw(ctx, p, world); break;
            case Rope r: _ropes.DrawRope(ctx, r, world); break;
        }
    }
}
