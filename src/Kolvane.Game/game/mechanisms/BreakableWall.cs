using System.Collections;
using Kolvane.Engine;

namespace Kolvane;

/// <summary>
/// A wall piece that breaks once: when a hand is let go on it, a linked trigger fires or a hint
/// asks. It shakes for 2 s while it still holds like a wall, then falls as an obstacle (its own
/// object gets a body, so what grips it falls too); from 6 s on it freezes as soon as it moves
/// slower than 0.2 and is a wall again. The object carries the shake animation and its first
/// child is the piece, with a collider tagged "wall" and a rigid body.
/// </summary>
public class BreakableWall : Behaviour
{
    public const float ShakeSeconds = 2f;
    public const float FallSeconds = 4f;
    public const float RestSpeed = 0.2f;
    public const float BodyMass = 6f;

    private bool hasBroken;
    private bool checkIfOnRestState;
    private Rigidbody2D? rb;

    /// <summary>The body added to the wall's own object when the break starts.</summary>
    private Rigidbody2D? ownBody;

    protected override void Start()
    {
        rb = gameObject.GetComponentInChildren<Rigidbody2D>();
        if (rb != null) rb.isKinematic = true;
    }

    /// <summary>Starts the break; a wall that has started to break ignores it.</summary>
    public void BreakTheWall()
    {
        if (hasBroken) return;
        hasBroken = true;
        StartCoroutine(Fall());
    }

    public bool HasBroken() => hasBroken;

    private IEnumerator Fall()
    {
        gameObject.GetComponent<Animation>()?.Play();
        ownBody = gameObject.GetComponent<Rigidbody2D>() ?? gameObject.AddComponent<Rigidbody2D>();
        ownBody.isKinematic = true;
        ownBody.mass = BodyMass;
        yield return new WaitForSeconds(ShakeSeconds);
        var piece = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        if (piece != null) piece.tag = "obstacle";
        ownBody.isKinematic = false;
        if (rb != null) rb.isKinematic = false;
        yield return new WaitForSeconds(FallSeconds);
        checkIfOnRestState = true;
    }

    protected override void Update()
    {
        if (!hasBroken || !checkIfOnRestState || rb == null) return;
        if (rb.velocity.Length() >= RestSpeed || rb.isKinematic) return;
        if (transform.childCount > 0) transform.GetChild(0).gameObject.tag = "wall";
        rb.isKinematic = true;
        // The piece is a child of the wall's own body, which has nothing to land on: stop that
        // body too, or it would carry the resting piece (and every hand that grips it) away.
        if (ownBody != null)
        {
            ownBody.isKinematic = true;
            ownBody.velocity = System.Numerics.Vector2.Zero;
        }
    }
}
