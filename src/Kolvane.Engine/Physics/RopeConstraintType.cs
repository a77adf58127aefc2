namespace Kolvane.Engine.Physics;

/// <summary>The two constraint sets of a rope.</summary>
public enum RopeConstraintType
{
    /// <summary>Keeps neighbouring particles at their rest distance (the rope's length).</summary>
    Distance,

    /// <summary>Resists bending between neighbouring elements (joint friction).</summary>
    Bending,
}
