using System.Numerics;

namespace Kolvane;

/// <summary>
/// Stand-in for the ghost climber until the hint replay lands: nothing is loaded, so a hint
/// step has no ghost to show.
/// </summary>
public class ClimberHint : Behaviour
{
    /// <summary>Loads the ghost climber for a level; none yet.</summary>
    public static ClimberHint? Load(int levelId) => null;

    /// <summary>Moves the ghost into the given pose.</summary>
    public void ApplyHint(List<Vector3> posList)
    {
    }
}
