namespace Kolvane.Engine.UI;

/// <summary>One UI element as drawn: its object, its screen rectangle and its graphic (if any).</summary>
public readonly record struct UiElement(GameObject gameObject, ScreenRect rect, Graphic? graphic);
