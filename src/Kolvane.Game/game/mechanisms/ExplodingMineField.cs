namespace Kolvane;

/// <summary>A mine field that explodes when a hand touches it. The explosion is not built yet: the call does nothing.</summary>
public class ExplodingMineField : Behaviour
{
    public void ClimberHassTouchedTheMine()
    {
    }
}
