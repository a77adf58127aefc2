namespace Kolvane;

/// <summary>A wall that breaks and falls once a hand lets go on it. Breaking is not built yet: the call does nothing.</summary>
public class BreakableWall : Behaviour
{
    public void BreakTheWall()
    {
    }
}
