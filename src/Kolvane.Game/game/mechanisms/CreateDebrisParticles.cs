namespace Kolvane;

/// <summary>Debris where a hand grabs a wall. The particles are not built yet: the call does nothing.</summary>
public class CreateDebrisParticles : Behaviour
{
    public void CreateParticles(float x, float y)
    {
    }
}
