namespace Kolvane.Bench;

/// <summary>Sizes and places of the benchmark rig (metres, kilograms).</summary>
internal static class RigLayout
{
    public const float BodyX = 0, BodyY = 0, BodyRadius = 0.5f, BodyMass = 3f;
    public const float HandRadius = 0.3f, HandMass = 0.5f;
    public const float RopeLength = 3.8f, LinkRadius = 0.06f, LinkMass = 0.02f, LinkInertiaFactor = 10f;
    public const int LinksPerRope = 18;

    public static readonly (float X, float Y)[] HandPositions = [(-2.5f, 2.5f), (2.5f, 2.5f), (-2.5f, -2.5f), (2.5f, -2.5f)];

    /// <summary>Offset of gripping hand i from its start at time t: a slow circle of 0.4 m.</summary>
    public static nkast.Aether.Physics2D.Common.Vector2 HandOffset(int i, float t)
    {
        var w = MathF.PI * 2 / 4f * (i == 0 ? 1 : -1);
        return new(0.4f * (MathF.Cos(w * t) - 1), 0.4f * MathF.Sin(w * t));
    }

    /// <summary>About thirty static boxes: two side walls of blocks, ledges and a floor.</summary>
    public static readonly (float X, float Y, float W, float H)[] Walls = BuildWalls();

    private static (float, float, float, float)[] BuildWalls()
    {
        var walls = new List<(float, float, float, float)>();
        for (var k = 0; k < 12; k++)
        {
            walls.Add((-6.5f, -10 + k * 2f, 1f, 1.9f));
            walls.Add((6.5f, -10 + k * 2f, 1f, 1.9f));
        }
        walls.Add((-3.2f, -4.5f, 1.6f, 0.4f));
        walls.Add((3.2f, -4.5f, 1.6f, 0.4f));
        walls.Add((0f, -7.5f, 2.5f, 0.4f));
        walls.Add((-4f, 4.5f, 1.2f, 0.6f));
        walls.Add((4f, 4.5f, 1.2f, 0.6f));
        walls.Add((0f, -11f, 14f, 1f));
        return walls.ToArray();
    }
}
