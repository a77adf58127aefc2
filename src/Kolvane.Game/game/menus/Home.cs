using Kolvane.Engine;

namespace Kolvane;

/// <summary>
/// Stand-in for the home screen's controller until the home screen lands. No scene carries it
/// yet, so <see cref="Instance"/> stays empty and callers skip it.
/// </summary>
public class Home : Behaviour
{
    public static Home? Instance;

    /// <summary>Refreshes the level cards.</summary>
    public void UpdateCards()
    {
    }
}
