namespace Kolvane.Engine.UI;

/// <summary>A UI text label, laid out inside the element's rectangle.</summary>
public sealed class Text : Graphic
{
    public string text = "";

    /// <summary>Glyph height in reference pixels.</summary>
    public int fontSize = 48;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Wrap lines at the rectangle's width.</summary>
    public bool wrap = true;

    public float lineSpacing = 1f;

    public Text() => raycastTarget = false;
}
