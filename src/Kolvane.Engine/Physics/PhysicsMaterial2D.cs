namespace Kolvane.Engine.Physics;

/// <summary>Surface of a collider: friction (0 = ice) and bounciness (0 = no bounce, 1 = full).</summary>
public sealed class PhysicsMaterial2D
{
    public float friction = 0.4f;
    public float bounciness;

    public PhysicsMaterial2D()
    {
    }

    public PhysicsMaterial2D(float friction, float bounciness)
    {
        this.friction = friction;
        this.bounciness = bounciness;
    }
}
