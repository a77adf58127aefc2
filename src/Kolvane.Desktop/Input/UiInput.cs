namespace Kolvane.Desktop.Input;

/// <summary>
/// Connects the input router to the engine: pointer events go to the pointer layer (which
/// offers presses to the UI first) or, without one, straight to the UI; wheel and arrows step
/// scroll views. Esc goes to the screens themselves (<see cref="InputRouter.Back"/>).
/// </summary>
internal static class UiInput
{
    public static void Connect(GameSession session)
    {
        var input = session.Input;
        var engine = session.Engine;
        input.PointerEvent += (phase, p) => PointerBridge.Send(engine, phase, p);
        input.ScrollEvent += notches =>
        {
            var es = EventSystem.current;
            if (es == null) return;
            if (notches.X != 0) es.Navigate(Math.Sign(notches.X));
            else es.Scroll(input.Pointer, notches.Y);
        };
    }

    /// <summary>Centres of the buttons a press could reach now (for the monkey).</summary>
    public static List<Vector2> PressableButtons(Engine.Engine engine) =>
        UiTree.DrawOrder(engine)
            .Where(e => e.gameObject.activeInHierarchy && e.gameObject.GetComponent<Button>() is { interactable: true, isActiveAndEnabled: true })
            .Select(e => e.rect.center)
            .Where(c => c.X >= 0 && c.Y >= 0 && c.X <= Screen.width && c.Y <= Screen.height)
            .ToList();
}
