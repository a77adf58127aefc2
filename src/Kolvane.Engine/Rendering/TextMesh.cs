namespace Kolvane.Engine.Rendering;

/// <summary>
/// Text in the world (speech bubbles, falling words, tutorial hints), drawn through the main
/// camera at its object's position, in sorting order with the sprites.
/// </summary>
public sealed class TextMesh : Behaviour
{
    public string text = "";

    /// <summary>Height of one line in world units (before the transform's scale).</summary>
    public float characterSize = 0.6f;

    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public int sortingOrder = 10;

    /// <summary>An outline around the glyphs (alpha 0: none), in world units.</summary>
    public Color outlineColor = Color.clear;
    public float outlineWidth = 0.04f;

    /// <summary>A rounded pill behind the text (alpha 0: none), for prompts that must read on any background.</summary>
    public Color backgroundColor = Color.clear;

    /// <summary>Space between the text and the pill's edge, as a fraction of <see cref="characterSize"/>.</summary>
    public float backgroundPadding = 0.45f;
}
