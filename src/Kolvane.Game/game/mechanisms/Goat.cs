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
        if (ropeCol != null) RopeTearing.TearAt(ropeCol, ropeCol.pooledParticleCount - 1);
        GameController.instance.SetState(GAMESTATE.GAME_OVER);
    }
}
