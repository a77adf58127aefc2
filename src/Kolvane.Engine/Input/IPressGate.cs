using System.Numerics;

namespace Kolvane.Engine.Input;

/// <summary>
/// Holds world presses back for a while (an intro the player may skip with a press): a press
/// the UI does not take is offered here first, and one the gate takes, with its drags and
/// release, reaches no object of the world.
/// </summary>
public interface IPressGate
{
    /// <summary>Whether the gate takes this press (screen point in logical pixels).</summary>
    bool TakePress(Vector2 screen);
}
