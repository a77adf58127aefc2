using System.Numerics;

namespace Kolvane.Engine.UI;

/// <summary>A rectangle on the logical screen, in reference pixels (origin top left, y down).</summary>
public readonly record struct ScreenRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 size => new(width, height);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;

    public static ScreenRect FullScreen => new(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
}
