using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Kolvane.Engine.Physics;

/// <summary>Welds this body to <see cref="connectedBody"/> in their current relative pose (a head on a body).</summary>
public sealed class FixedJoint2D : Joint2D
{
    internal override Joint Create(Rigidbody2D own, Rigidbody2D other)
    {
        var p = own.Body!.Position;
        return new WeldJoint(own.Body, other.Body!, p, p, true);
    }
}
