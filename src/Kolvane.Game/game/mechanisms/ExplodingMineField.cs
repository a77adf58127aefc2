using Kolvane.Engine;

namespace Kolvane;

/// <summary>A mine that a hand sets off: the explosion appears where it stood and the mine is gone.</summary>
public class ExplodingMineField : Behaviour
{
    public Template? explosionPrefab;

    public void ClimberHassTouchedTheMine()
    {
        // Two hands can touch it in the same physics step: the first one sets it off.
        if (!gameObject.activeInHierarchy) return;
        if (explosionPrefab != null) Object.Instantiate(explosionPrefab, transform.position);
        gameObject.SetActive(false);
    }
}
