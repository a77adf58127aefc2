/*
 * An empty component from outside the engine's assembly, unknown until registered.
 */
namespace Kolvane.Engine.Tests.Content;

public sealed class Gadget : Behaviour;
