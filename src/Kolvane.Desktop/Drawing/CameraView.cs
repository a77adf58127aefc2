namespace Kolvane.Desktop.Drawing;

/// <summary>
/// The world as the main camera sees it: centre, half view height in world units, rotation
/// (of the camera's parent) and the clear colour, with conversions between world units
/// (y up) and logical screen units (origin top left, y down).
/// </summary>
internal readonly record struct CameraView(Vector2 Position, float OrthographicSize, float RotationDegrees, Color Background)
{
    public static readonly Color DefaultBackground = Color.FromHex("#9ED8F0");

    public static CameraView Default => new(Vector2.Zero, 5f, 0f, DefaultBackground);

    /// <summary>Logical screen pixels per world unit.</summary>
    public float PixelsPerUnit => Camera.PixelsPerUnit(OrthographicSize);

    /// <summary>World → logical screen.</summary>
    public Matrix3x2 Matrix => Camera.ViewMatrix(Position, OrthographicSize, RotationDegrees);

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, Matrix);

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        Matrix3x2.Invert(Matrix, out var inv);
        return Vector2.Transform(screen, inv);
    }
}
