namespace Kolvane.Desktop.Drawing;

/// <summary>
/// Where the logical portrait screen (<see cref="Screen.width"/> × <see cref="Screen.height"/>)
/// sits in a window of any size: scaled to fit and centred, with bars on the two spare sides.
/// </summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float Width, float Height)
{
    public static Letterbox For(int windowWidth, int windowHeight) => For(windowWidth, windowHeight, 0, 0);

    /// <summary>The logical screen in the window less a strip kept free at its top and one at its bottom (a banner's).</summary>
    public static Letterbox For(int windowWidth, int windowHeight, float reserveTop, float reserveBottom)
    {
        var w = Math.Max(1, windowWidth);
        var top = MathF.Max(0, reserveTop);
        var h = Math.Max(1, windowHeight - top - MathF.Max(0, reserveBottom));
        var s = MathF.Min(w / (float)Screen.width, h / (float)Screen.height);
        var vw = Screen.width * s;
        var vh = Screen.height * s;
        // Whole-pixel offsets keep the picture crisp.
        return new Letterbox(s, MathF.Floor((w - vw) / 2), MathF.Floor(top + (h - vh) / 2), vw, vh);
    }

    public Vector2 ToWindow(Vector2 logical) => new(OffsetX + logical.X * Scale, OffsetY + logical.Y * Scale);

    public Vector2 ToLogical(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public bool Contains(Vector2 window) =>
        window.X >= OffsetX && window.Y >= OffsetY && window.X < OffsetX + Width && window.Y < OffsetY + Height;

    /// <summary>Logical screen → window pixels.</summary>
    public Matrix3x2 Matrix => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(OffsetX, OffsetY);
}
