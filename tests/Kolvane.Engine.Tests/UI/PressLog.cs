namespace Kolvane.Engine.Tests.UI;

/// <summary>A UI element that takes its own presses: it records what reaches it.</summary>
public sealed class PressLog : Behaviour, IScrollHandler
{
    public readonly List<string> Lines = new();

    protected internal override void OnPointerDown(PointerEventData e) => Lines.Add($"down {e.position.X},{e.position.Y}");
    protected internal override void OnPointerDrag(PointerEventData e) => Lines.Add($"drag {e.position.X},{e.position.Y} by {e.delta.X},{e.delta.Y}");
    protected internal override void OnPointerUp(PointerEventData e) => Lines.Add($"up {e.position.X},{e.position.Y}");
    public void OnScroll(float notches) => Lines.Add($"scroll {notches}");
}
