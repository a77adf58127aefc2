namespace Kolvane.Engine.Physics;

/// <summary>How a rigid body moves: pushed by forces, moved only by code, or fixed in place.</summary>
public enum RigidbodyType2D
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}
