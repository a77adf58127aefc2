/*
 * Copies vectors component by component between System.Numerics and the physics library, and holds
 * the angle factors: 90 * Deg2Rad is about 1.571.
 */
using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kolvane.Engine.Physics;

internal static class AetherConvert
{
    public static AVec ToA(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToN(this AVec v) => new(v.X, v.Y);
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
}
