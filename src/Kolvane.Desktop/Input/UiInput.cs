namespace Kolvane.Desktop.Input;

/// <summary>
/// Connects the input router to the engine: pointer events go to the pointer layer (which
/// offers presses to the UI first) or, without one, straight to the UI; wheel and arrows step
/// scroll views; Esc presses the top panel's close or back button, else the screen's home button.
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
        input.BackUnhandled += () => PressBackButton(engine);
    }

    private static readonly string[] CloseWords = ["close", "back", "cancel", "exit", "no"];
    private static readonly string[] HomeWords = ["home"];

    /// <summary>Clicks the top-most shown button named like a close/back action, else a home one; false when none.</summary>
    public static bool PressBackButton(Engine.Engine engine)
    {
        var buttons = UiTree.DrawOrder(engine)
            .Select(e => e.gameObject.GetComponent<Button>())
            .Where(b => b is { interactable: true, isActiveAndEnabled: true })
            .Reverse()
            .ToList();
        foreach (var words in new[] { CloseWords, HomeWords })
        {
            foreach (var b in buttons)
            {
                if (!Matches(b!.gameObject.name, words)) continue;
                try
                {
                    b.Click();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
                return true;
            }
        }
        return false;
    }

    private static bool Matches(string name, string[] words)
    {
        var n = name.ToLowerInvariant();
        foreach (var w in words)
        {
            var i = n.IndexOf(w, StringComparison.Ordinal);
            if (i < 0) continue;
            // Whole words only ("no" must not match "normal"): the neighbours are not letters.
            var before = i == 0 || !char.IsLetter(n[i - 1]);
            var after = i + w.Length >= n.Length || !char.IsLetter(n[i + w.Length]) || char.IsUpper(name[i + w.Length]);
            if (before && after) return true;
        }
        return false;
    }

    /// <summary>Centres of the buttons a press could reach now (for the monkey).</summary>
    public static List<Vector2> PressableButtons(Engine.Engine engine) =>
        UiTree.DrawOrder(engine)
            .Where(e => e.gameObject.activeInHierarchy && e.gameObject.GetComponent<Button>() is { interactable: true, isActiveAndEnabled: true })
            .Select(e => e.rect.center)
            .Where(c => c.X >= 0 && c.Y >= 0 && c.X <= Screen.width && c.Y <= Screen.height)
            .ToList();
}
