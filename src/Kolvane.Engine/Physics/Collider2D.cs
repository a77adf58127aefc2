namespace Kolvane.Engine;

/// <summary>Base of 2D colliders (the physics layer fills this in).</summary>
public abstract class Collider2D : Behaviour
{
    public bool isTrigger;
}
