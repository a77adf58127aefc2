namespace Kolvane.Engine.UI;

/// <summary>
/// A UI image: the named sprite definition stretched over the element's rectangle and tinted by
/// <see cref="Graphic.color"/>; with no sprite, a plain rectangle of that colour.
/// </summary>
public sealed class Image : Graphic
{
    public string sprite = "";

    /// <summary>Keep the sprite's natural aspect ratio inside the rectangle.</summary>
    public bool preserveAspect;
}
