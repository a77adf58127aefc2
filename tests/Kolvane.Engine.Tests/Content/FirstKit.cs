/*
 * Supplies a component whose short name, Probe, is also used in SecondKit.
 */
namespace Kolvane.Engine.Tests.Content;

public static class FirstKit
{
    public sealed class Probe : Behaviour;
}
