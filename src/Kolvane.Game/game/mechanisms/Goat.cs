using Kolvane.Engine;

namespace Kolvane;

/// <summary>A goat hanging on a rope of its own: when it strikes an obstacle its rope tears at its last spare particle and the level is lost.</summary>
public class Goat : Behaviour
{
    public Rope? ropeCol;

    protected override void Start() => ropeCol = gameObject.GetComponentInChildren<Rope>();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.gameObject.CompareTag("obstacle")) return;
        if (ropeCol != null) TearTheRope(ropeCol, ropeCol.pooledParticleCount - 1);
        GameController.instance.SetState(GAMESTATE.GAME_OVER);
    }

    /// <summary>
    /// Tears the rope at a particle (at least 1, below the spare count), taking its constraint
    /// sets out of the solver around the cut as the level manager does; no hand is involved.
    /// </summary>
    private static void TearTheRope(Rope rope, int indexOfParticle)
    {
        Haptics.Vibrate();
        rope.distanceConstraints.RemoveFromSolver();
        rope.bendingConstraints.RemoveFromSolver();
        var element = Math.Max(indexOfParticle, 1);
        if (element >= rope.pooledParticleCount) element = rope.pooledParticleCount - 1;
        rope.Tear(element);
        rope.bendingConstraints.AddToSolver();
        rope.distanceConstraints.AddToSolver();
        rope.bendingConstraints.enabled = true;
        rope.solver?.UpdateActiveParticles();
    }
}
