/*
 * Carried in Body.Tag, ties a chain's particles and proxies to their rope.
 */
namespace Kolvane.Engine.Physics;

internal sealed class RopeParticleTag(Rope rope)
{
    public readonly Rope Rope = rope;
}
