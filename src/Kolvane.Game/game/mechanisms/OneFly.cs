using System.Numerics;
using Kolvane.Engine;

namespace Kolvane;

/// <summary>
/// A fly that carries a finish spot along an animated path (its parent's and grandparent's
/// animations). When the head catches it, a splash shows where it was and its carrier (the
/// grandparent) gets a body, a kick upwards and drops out of the air, once.
/// </summary>
public class OneFly : Behaviour
{
    public const float CarrierGravityScale = 1.5f;
    /// <summary>The kick up the carrier gets, in its own frame.</summary>
    public const float CarrierKickUp = 10f;

    private Finish? finish;
    private bool rigidbodyHasBeenAdded;
    public Template? smashParticle;

    protected override void Start() => finish = GetComponent<Finish>();

    protected override void Update()
    {
        if (finish == null || !finish.finishSpotHsBeenActivated || rigidbodyHasBeenAdded) return;
        var parent = transform.parent;
        var carrier = parent?.parent;
        if (carrier != null)
        {
            var rb = carrier.gameObject.GetComponent<Rigidbody2D>() ?? carrier.gameObject.AddComponent<Rigidbody2D>();
            rb.isKinematic = false;
            rb.gravityScale = CarrierGravityScale;
            // The kick is in the carrier's own frame.
            var (sin, cos) = MathF.SinCos(carrier.rotation * (MathF.PI / 180f));
            rb.AddForce(new Vector2(-CarrierKickUp * sin, CarrierKickUp * cos), ForceMode2D.Impulse);
            carrier.gameObject.GetComponent<Animation>()?.Stop();
        }
        parent?.gameObject.GetComponent<Animation>()?.Stop();
        rigidbodyHasBeenAdded = true;
    }

    /// <summary>The splash where the fly was caught.</summary>
    public void AddSmashParticle(float x, float y)
    {
        if (smashParticle != null) Object.Instantiate(smashParticle, new Vector3(x, y, 0));
    }

    /// <summary>The fly has been caught and its carrier is falling.</summary>
    public bool GetRigidHasBeenAdd() => rigidbodyHasBeenAdded;
}
