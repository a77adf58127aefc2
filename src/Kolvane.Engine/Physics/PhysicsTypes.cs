using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kolvane.Engine;

/// <summary>How a rigid body moves: pushed by forces, moved only by code, or fixed in place.</summary>
public enum RigidbodyType2D
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}

/// <summary>How <see cref="Rigidbody2D.AddForce"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force acting over the next physics step (newtons).</summary>
    Force = 0,

    /// <summary>A one-off change of momentum (newton seconds).</summary>
    Impulse = 1,
}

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

/// <summary>World-wide physics settings and queries of the running engine.</summary>
public static class Physics2D
{
    /// <summary>Gravity in metres per second squared; (0, -9.81) until changed.</summary>
    public static Vector2 gravity
    {
        get => PhysicsSystem.Current?.Gravity ?? PhysicsSystem.DefaultGravity;
        set
        {
            if (PhysicsSystem.Current is { } p) p.Gravity = value;
        }
    }

    /// <summary>A collider (solid or trigger) that contains the world point, or null. See <see cref="PhysicsSystem.OverlapPoint"/>.</summary>
    public static Collider2D? OverlapPoint(Vector2 point) => PhysicsSystem.Current?.OverlapPoint(point);

    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) => PhysicsSystem.Current?.IgnoreCollision(a, b, ignore);
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => PhysicsSystem.Current?.IgnoreLayerCollision(layerA, layerB, ignore);
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => PhysicsSystem.Current?.GetIgnoreLayerCollision(layerA, layerB) ?? false;

    /// <summary>Every collider that contains the world point.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point) => PhysicsSystem.Current?.OverlapPointAll(point) ?? [];
}

internal static class AetherConvert
{
    public static AVec ToA(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToN(this AVec v) => new(v.X, v.Y);
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
}
