namespace Kolvane;

/// <summary>
/// Holds the game's input for the compliance panels: while one is shown, the UI event system's
/// modal root is the agent, so presses, the wheel, the arrow keys and back reach only the panels.
/// </summary>
public static class ComplianceInputHold
{
    public static void Set(GameObject agent, bool hold, bool anyPanelShown)
    {
        if (EventSystem.current is not { } events)
        {
            return;
        }
        if (hold)
        {
            events.modalRoot = agent;
        }
        else if (!anyPanelShown && events.modalRoot == agent)
        {
            events.modalRoot = null;
        }
    }

    public static void Follow(GameObject agent, bool anyPanelShown) => Set(agent, anyPanelShown, anyPanelShown);
}
