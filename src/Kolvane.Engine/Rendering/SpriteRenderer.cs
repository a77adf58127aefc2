using System.Numerics;

namespace Kolvane.Engine.Rendering;

/// <summary>
/// Draws a named sprite (see <see cref="SpriteLibrary"/>) at its object's transform, tinted by
/// <see cref="color"/>. World sprites are drawn through the main camera, lowest
/// <see cref="sortingOrder"/> first; equal orders keep the scene's object order.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    /// <summary>Name of a sprite definition ("climber_head", "wall", ...). Empty draws nothing.</summary>
    public string sprite = "";

    /// <summary>Tint: replaces the parts of the sprite drawn in "tint", multiplies the rest's alpha.</summary>
    public Color color = Color.white;

    public int sortingOrder;

    /// <summary>Size in world units before the transform's scale.</summary>
    public Vector2 size = Vector2.One;

    public bool flipX;
    public bool flipY;
}
