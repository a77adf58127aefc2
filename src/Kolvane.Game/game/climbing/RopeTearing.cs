namespace Kolvane;

/// <summary>
/// Tears a hand's rope: the hand comes off the body (which may lose the level) and the rope
/// parts at one of its elements. Hands and the body call it through <see cref="Manager.BreakTheRope"/>.
/// </summary>
public static class RopeTearing
{
    /// <summary>
    /// Detaches the rope's hand and tears the rope at an element (at least 1, at most the
    /// last spare particle). A rope whose hand is already detached is not torn again.
    /// </summary>
    public static void BreakTheRope(Rope oneRope, int indexOfParticle)
    {
        if (oneRope == null)
        {
            return;
        }
        var hand = oneRope.GetComponentInParent<Hand>();
        if (hand == null || !hand.isConnectedToBody)
        {
            return;
        }
        hand.RemoveRope();
        Debug.Log("Trying to break the rope");
        TearAt(oneRope, indexOfParticle);
    }

    /// <summary>
    /// Tears a rope at an element (at least 1, at most the last spare particle), with the
    /// device's vibration, whatever hangs on it: the goat's rope goes this way too.
    /// </summary>
    public static void TearAt(Rope oneRope, int indexOfParticle)
    {
        Haptics.Vibrate();

        // The constraint sets leave the solver while the rope is cut and come back after it,
        // bending first, so the solver rebuilds them around the new ends.
        oneRope.distanceConstraints.RemoveFromSolver();
        oneRope.bendingConstraints.RemoveFromSolver();
        var element = Math.Max(indexOfParticle, 1);
        if (element >= oneRope.pooledParticleCount)
        {
            element = oneRope.pooledParticleCount - 1;
        }
        oneRope.Tear(element);
        oneRope.bendingConstraints.AddToSolver();
        oneRope.distanceConstraints.AddToSolver();
        oneRope.bendingConstraints.enabled = true;
        oneRope.solver?.UpdateActiveParticles();
    }
}
