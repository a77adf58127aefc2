namespace Kolvane.Engine.Input;

/// <summary>
/// A behaviour whose object takes presses that land near it, not only on it: a press within
/// <see cref="PressReach"/> logical pixels of the object's collider reaches it, and of several
/// objects in reach the nearest one wins (<see cref="PointerInput"/>).
/// </summary>
public interface IPressReach
{
    /// <summary>How far from the collider a press still reaches the object, in logical screen pixels.</summary>
    float PressReach { get; }
}
