using System.Numerics;

namespace Kolvane;

/// <summary>
/// Spawns a level's stage, and when it can't be had (no template, a template that does not
/// build, a stage without a climber) shows "This level could not be loaded"
/// with a home button instead of an empty screen. The panel is made in code, so it shows
/// whatever state the content is in.
/// </summary>
public static class StageLoadFailure
{
    public const string PanelName = "StageLoadFailedPanel";
    public const string Phrase = "LevelLoadFailed";
    public const string Message = "This level could not be loaded";

    /// <summary>The stage instance, or null after the failure panel was shown.</summary>
    public static GameObject? Spawn(Manager manager, Template? stage, int index)
    {
        var reason = stage == null ? "it has no stage template (see the log)" : null;
        GameObject? instance = null;
        if (stage != null)
        {
            var engine = Engine.Engine.Current!;
            var before = engine.AllObjects.Count;
            try
            {
                instance = Object.Instantiate(stage);
                // Without a climber there is nothing to play (a stage without a finish spot still plays; the content check reports it).
                if (instance.GetComponentInChildren<Climber>() == null) reason = "the stage has no climber";
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or InvalidCastException or System.Text.Json.JsonException)
            {
                reason = "the stage does not build: " + e.Message;
            }
            if (reason != null)
            {
                // Whatever part of it was made goes, so no half stage stays behind the panel.
                foreach (var go in engine.AllObjects.Skip(before).ToList())
                    if (go.transform.parent == null) Object.Destroy(go);
                instance = null;
            }
        }
        if (reason == null) return instance;
        Debug.LogError($"level {index + 1} could not be loaded: {reason}");
        manager.gameHasFinished = true;
        Show(manager);
        return null;
    }

    /// <summary>The panel: the message over a dimmed screen and a home button that takes the manager's way home.</summary>
    public static GameObject Show(Manager manager)
    {
        var panel = new GameObject(PanelName);
        panel.AddComponent<Canvas>().sortingOrder = 1000;
        var dim = Child(panel, "Dim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var dimImage = dim.AddComponent<Image>();
        dimImage.sprite = "ui_dim";
        dimImage.color = Color.white; // blocks presses to the play screen below, too

        var text = Child(panel, "Message", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -120), new Vector2(900, 320)).AddComponent<Text>();
        text.text = Localized(Phrase, Message);
        text.fontSize = 72;
        text.color = Color.white;

        var home = Child(panel, "HomeButton", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 200), new Vector2(560, 140));
        var homeImage = home.AddComponent<Image>();
        homeImage.sprite = "ui_button";
        homeImage.color = Color.FromHex("#0072B2");
        var button = home.AddComponent<Button>();
        button.onClick.AddListener(() =>
        {
            if (manager != null) manager.GoToHome();
        });
        var label = Child(home, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        label.text = Localized("Home", "Home");
        label.fontSize = 60;
        label.color = Color.white;
        return panel;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go;
    }

    private static string Localized(string phrase, string fallback) => Localization.Localize(phrase, fallback);
}
