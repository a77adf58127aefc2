namespace Kolvane.Engine.Physics;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force acting over the next physics step (newtons).</summary>
    Force = 0,

    /// <summary>A one-off change of momentum (newton seconds).</summary>
    Impulse = 1,
}
