namespace Kolvane.Engine.Rendering;

/// <summary>Where a text sits relative to its anchor point or box.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
