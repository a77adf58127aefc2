namespace Kolvane.Engine.UI;

/// <summary>
/// A UI element that takes the wheel itself (a scrolling list): a notch over it goes to
/// <see cref="OnScroll"/> instead of a scroll view.
/// </summary>
public interface IScrollHandler
{
    /// <summary>Wheel notches; positive is "up/away".</summary>
    void OnScroll(float notches);
}
