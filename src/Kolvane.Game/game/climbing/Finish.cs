using Kolvane.Engine;

namespace Kolvane;

/// <summary>A finish spot of a stage (stand-in until the climbing code lands).</summary>
public class Finish : Behaviour
{
    /// <summary>The spot has been reached; never cleared.</summary>
    public bool finishSpotHsBeenActivated;
}
