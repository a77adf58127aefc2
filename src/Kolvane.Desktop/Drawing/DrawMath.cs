using Transform = Kolvane.Engine.Transform;

namespace Kolvane.Desktop.Drawing;

/// <summary>How an object's frame lands in the window.</summary>
internal static class DrawMath
{
    /// <summary>
    /// Under a world→window matrix: pixels per world unit, the object's turn in degrees
    /// clockwise on screen, and whether the mapping mirrors it.
    /// </summary>
    public static (float PixelsPerUnit, float Rotation, bool Mirrored) OnScreen(Transform t, Matrix3x2 world)
    {
        var (sin, cos) = MathF.SinCos(t.rotation * MathF.PI / 180f);
        var axis = Vector2.TransformNormal(new Vector2(cos, sin), world);
        var det = world.M11 * world.M22 - world.M12 * world.M21;
        // World space is y-up and the window y-down, so a faithful mapping has a negative determinant.
        return (axis.Length(), MathF.Atan2(axis.Y, axis.X) * 180f / MathF.PI, det > 0);
    }
}
