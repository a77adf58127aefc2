using System.Numerics;
using Kolvane.Engine;

namespace Kolvane;

/// <summary>
/// A free rock that gets one push and one twist when the level starts and then drifts; hands grip
/// it like a wall and ride on its first child. A hint freezes it and lets it go again, from rest.
/// The object carries the rope link through which ropes touch it.
/// </summary>
public class Rocks : Behaviour
{
    public const float FrozenMass = 100000f;
    public const float FrozenDrag = 10000f;
    public const float FrozenAngularDrag = 1000f;
    public const float Mass = 30f;
    public const float Drag = 0.6f;
    public const float AngularDrag = 1f;

    private Rigidbody2D? rb;

    /// <summary>Bound of the random start impulse on each axis.</summary>
    public float maxImpulse;

    /// <summary>Bound of the random start torque.</summary>
    public float torqueLimit;

    /// <summary>Use the fixed start values below instead of random ones.</summary>
    public bool dontMakeItRandom;

    public float notRandomImpulseX;
    public float notRandomImpulseY;
    public float notRandomTorque;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        Vector2 impulse;
        float torque;
        if (dontMakeItRandom)
        {
            impulse = new Vector2(notRandomImpulseX, notRandomImpulseY);
            torque = notRandomTorque;
        }
        else
        {
            var x = GameRandom.Range(-maxImpulse, maxImpulse);
            var y = GameRandom.Range(-maxImpulse, maxImpulse);
            impulse = new Vector2(x, y);
            torque = GameRandom.Range(-torqueLimit, torqueLimit);
        }
        if (rb == null) return;
        rb.AddForce(impulse, ForceMode2D.Impulse);
        rb.AddTorque(torque, ForceMode2D.Force);
    }

    /// <summary>Freezes the rock (a hint is shown).</summary>
    public void StopRocks()
    {
        if (rb == null) return;
        rb.isKinematic = true;
        // Frozen means still: a kinematic body keeps its spin, so a turning rock would turn on
        // through the hint and not start again from rest.
        rb.velocity = Vector2.Zero;
        rb.angularVelocity = 0f;
        rb.mass = FrozenMass;
        rb.drag = FrozenDrag;
        rb.angularDrag = FrozenAngularDrag;
        SetRopeLink(false);
    }

    /// <summary>Lets the rock drift again, from rest.</summary>
    public void StartRocks()
    {
        if (rb == null) return;
        rb.isKinematic = false;
        rb.mass = Mass;
        rb.drag = Drag;
        rb.angularDrag = AngularDrag;
        SetRopeLink(true);
    }

    private void SetRopeLink(bool on)
    {
        var link = GetComponent<RopeBodyLink>();
        if (link != null) link.enabled = on;
    }
}
