using System.Numerics;

namespace Kolvane.Engine.Input;

/// <summary>One pointer event, as a behaviour's press, drag or release hook sees it.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels (origin top left).</summary>
    public Vector2 position;

    /// <summary>Pointer position in world units through the main camera.</summary>
    public Vector2 worldPosition;

    /// <summary>Where the press began (screen pixels, and world units at that time).</summary>
    public Vector2 pressPosition;

    public Vector2 pressWorldPosition;

    /// <summary>Screen movement since the previous event of this press.</summary>
    public Vector2 delta;

    /// <summary>The collider the press began on.</summary>
    public Collider2D? pointerPress;
}
