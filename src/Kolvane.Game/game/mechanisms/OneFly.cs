namespace Kolvane;

/// <summary>A fly that carries a finish spot. Its smash effect is not built yet: the call does nothing.</summary>
public class OneFly : Behaviour
{
    public void AddSmashParticle(float x, float y)
    {
    }
}
