namespace Kolvane.Desktop.Input;

/// <summary>
/// Who is asked about Esc, in order: the active back handlers on the shown UI from the top of
/// the drawing down (a panel over the screen before the screen's own controls), then the
/// active handlers outside any canvas (the screens' controllers), newest first. A handler
/// under a canvas that is not shown is not on screen and is not asked. While a modal panel
/// holds the input (<see cref="EventSystem.modalRoot"/>), only the handlers under it are asked.
/// </summary>
internal static class BackHandlers
{
    public static List<IBackHandler> Topmost(Engine.Engine engine)
    {
        var drawn = new Dictionary<GameObject, int>();
        var ui = UiTree.DrawOrder(engine);
        for (var i = 0; i < ui.Count; i++) drawn[ui[i].gameObject] = i;
        var onUi = new List<(int Rank, int Seq, IBackHandler Handler)>();
        var screens = new List<IBackHandler>();
        var events = EventSystem.For(engine);
        foreach (var go in engine.AllObjects)
        {
            if (!go.activeInHierarchy || !events.AcceptsInput(go)) continue;
            foreach (var c in go.Components)
            {
                if (c is not IBackHandler h || c is not Behaviour { isActiveAndEnabled: true }) continue;
                if (drawn.TryGetValue(go, out var rank)) onUi.Add((rank, onUi.Count, h));
                else if (!UiTree.IsUnderCanvas(go)) screens.Add(h);
            }
        }
        onUi.Sort(static (a, b) => a.Rank != b.Rank ? b.Rank.CompareTo(a.Rank) : b.Seq.CompareTo(a.Seq));
        var order = new List<IBackHandler>(onUi.Count + screens.Count);
        foreach (var (_, _, h) in onUi) order.Add(h);
        for (var i = screens.Count - 1; i >= 0; i--) order.Add(screens[i]);
        return order;
    }
}
