using System.Numerics;

namespace Kolvane.Engine;

/// <summary>One pointer event (the pointer layer fills this in).</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels (origin top left).</summary>
    public Vector2 position;

    /// <summary>Pointer position in world units through the main camera.</summary>
    public Vector2 worldPosition;
}
