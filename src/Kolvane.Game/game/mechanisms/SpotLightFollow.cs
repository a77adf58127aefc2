using System.Numerics;

namespace Kolvane;

/// <summary>
/// A spotlight that trails the climber: every frame it closes <see cref="smoothSpeed"/> of the
/// gap to the climber's body (a fraction per frame, not per second).
/// </summary>
public class SpotLightFollow : Behaviour
{
    public GameObject? climberBody;

    /// <summary>Fraction of the gap closed per frame.</summary>
    public float smoothSpeed = 0.125f;

    protected override void Update()
    {
        if (climberBody == null)
        {
            return;
        }
        var target = new Vector3(climberBody.transform.position.X, climberBody.transform.position.Y, 0f);
        var p = transform.position;
        transform.position = p + (target - p) * Math.Clamp(smoothSpeed, 0f, 1f);
    }
}
