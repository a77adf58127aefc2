/*
 * The looks a particle can have; ParticleSystem.Emit picks one per particle.
 */
namespace Kolvane.Engine.Rendering;

public enum ParticleShape { Chunk, Dot, Spark, Smoke, Flash }
