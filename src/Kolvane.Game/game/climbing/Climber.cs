using Kolvane.Engine;

namespace Kolvane;

/// <summary>The root of the climbing figure (stand-in until the climbing code lands).</summary>
public class Climber : Behaviour
{
    /// <summary>The hands still joined to the body.</summary>
    public List<GameObject> connectedHandsList = new();
}
