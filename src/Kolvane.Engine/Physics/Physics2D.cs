using System.Numerics;

namespace Kolvane.Engine.Physics;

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
