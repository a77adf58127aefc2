/*
 * Supplies the second Probe, which makes that short name ambiguous.
 */
namespace Kolvane.Engine.Tests.Content;

public static class SecondKit
{
    public sealed class Probe : Behaviour;
}
