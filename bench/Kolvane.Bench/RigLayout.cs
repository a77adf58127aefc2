using Kolvane.Testing;

namespace Kolvane.Bench;

/// <summary>
/// Sizes and places of the bare benchmark rig (metres, kilograms): the engine's
/// <see cref="ClimberRig"/> layout in Aether's terms, so both rigs always match; only the
/// bare rope's links are its own.
/// </summary>
internal static class RigLayout
{
    public const float BodyX = 0, BodyY = 0, BodyRadius = ClimberRig.BodyRadius, BodyMass = ClimberRig.BodyMass;
    public const float HandRadius = ClimberRig.HandRadius, HandMass = ClimberRig.HandMass;
    public const float RopeLength = ClimberRig.RopeLength, LinkRadius = 0.06f, LinkMass = 0.02f, LinkInertiaFactor = 10f;
    public const int LinksPerRope = ClimberRig.ParticlesPerRope;

    public static readonly (float X, float Y)[] HandPositions = ClimberRig.HandStarts.Select(p => (p.X, p.Y)).ToArray();

    /// <summary>Offset of gripping hand i from its start at time t (<see cref="ClimberRig.HandOffset"/>).</summary>
    public static nkast.Aether.Physics2D.Common.Vector2 HandOffset(int i, float t)
    {
        var o = ClimberRig.HandOffset(i, t);
        return new(o.X, o.Y);
    }

    /// <summary>The static boxes (centre x, y, width, height) of <see cref="ClimberRig.WallLayout"/>.</summary>
    public static readonly (float X, float Y, float W, float H)[] Walls = ClimberRig.WallLayout;
}
