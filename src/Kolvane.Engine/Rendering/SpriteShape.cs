using System.Numerics;

namespace Kolvane.Engine.Rendering;

/// <summary>
/// One part of a sprite. Coordinates are in the sprite's box, which spans -0.5..0.5 on both
/// axes (y up) and is stretched to the renderer's size. Corner radii and line widths given as
/// "radius"/"width" on rects, lines, arcs and rings are fractions of the smaller side of the
/// drawn box, so rounded corners and strokes stay round and even when a sprite is stretched.
/// </summary>
public sealed class SpriteShape
{
    public SpriteShapeKind Kind;
    public SpriteFill Fill;
    public Vector2 Center;
    /// <summary>Rect: width and height in box units.</summary>
    public Vector2 Size = Vector2.One;
    /// <summary>Circle: radii in box units (x, y); arc and ring: radius in box units (x).</summary>
    public Vector2 Radii = new(0.5f, 0.5f);
    /// <summary>Rect corner radius, line/arc/ring width: fraction of the smaller drawn side.</summary>
    public float Radius;
    public float Width = 0.05f;
    /// <summary>Rect rotation in degrees (counter-clockwise).</summary>
    public float Rotation;
    /// <summary>Arc start and end angles in degrees (0 = +x, counter-clockwise).</summary>
    public float From, To = 180f;
    public Vector2[] Points = [];
    /// <summary>Rect with a vertical gradient: the fill at the top, <see cref="Fill"/> at the bottom.</summary>
    public SpriteFill? TopFill;
    /// <summary>Rect: when set, the rect is the whole box shrunk by this on every side (a fraction of
    /// the smaller drawn side) instead of <see cref="Size"/>, so rims stay even however the sprite is stretched.</summary>
    public float? Inset;
    /// <summary>An offset added to <see cref="Center"/>, in fractions of the smaller drawn side
    /// (drop shadows keep their distance on long sprites).</summary>
    public Vector2 Shift;
}
