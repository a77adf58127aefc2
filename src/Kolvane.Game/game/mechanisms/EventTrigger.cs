using Kolvane.Engine;

namespace Kolvane;

/// <summary>An invisible zone that breaks its linked wall when the climber's head enters it.</summary>
public class EventTrigger : Behaviour
{
    public bool breakable;
    public BreakableWall? breakableWall;

    public void EventIsTriggered()
    {
        if (breakable && breakableWall != null) breakableWall.BreakTheWall();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.CompareTag("head")) EventIsTriggered();
    }
}
