using Kolvane.Engine;

namespace Kolvane;

/// <summary>One hand of the climber (stand-in until the climbing code lands).</summary>
public class Hand : Behaviour
{
    /// <summary>The hand's rope still joins it to the body.</summary>
    public bool isConnectedToBody = true;

    /// <summary>Detaches the hand from the body.</summary>
    public void RemoveRope() => isConnectedToBody = false;
}
