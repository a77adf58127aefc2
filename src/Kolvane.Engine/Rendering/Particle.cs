using System.Numerics;

namespace Kolvane.Engine.Rendering;

/// <summary>One live particle, in world units.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float lifetime;
    public float size;
    /// <summary>Size at the end of the life (as a factor of <see cref="size"/>).</summary>
    public float endScale;
    public float rotation;
    public float spin;
    public float gravity;
    public float drag;
    public Color color;
    public ParticleShape shape;

    public readonly float Progress => lifetime <= 0 ? 1 : Math.Clamp(age / lifetime, 0, 1);
}
