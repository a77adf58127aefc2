/*
 * Instantiates the debris template at the x, y its caller passes, keeping no reference to the
 * copy.
 */
using System.Numerics;
using Kolvane.Engine;

namespace Kolvane;

/// <summary>Debris where a hand grabs this wall.</summary>
public class CreateDebrisParticles : Behaviour
{
    public Template? debrisParticlePrefab;

    public void CreateParticles(float x, float y)
    {
        Debug.Log("Creating debris..");
        // With no template set, the call only logs.
        if (debrisParticlePrefab != null) Object.Instantiate(debrisParticlePrefab, new Vector3(x, y, 0));
    }
}
