using Kolvane.Platform.DebugConsole;

namespace Kolvane;

/// <summary>
/// The debug console's tools for whoever works on the levels: play any level, win the one on
/// show, show a recorded hint step, record the ghost climber's pose as a new hint step, slow
/// motion, and collider outlines over the picture.
/// </summary>
public static class DeveloperOptions
{
    public const string Category = "Developer";

    public const string JumpToLevelLabel = "Jump to level";
    public const string WinLevelLabel = "Win the current level";
    public const string ShowHintLabel = "Show hint step";
    public const string RecordHintLabel = "Record the ghost's pose as a hint step";
    public const string SlowMotionLabel = "Slow motion";
    public const string CollidersLabel = "Show collider outlines";

    /// <summary>The time scale of slow motion.</summary>
    public const float SlowMotionScale = 0.25f;

    /// <summary>Adds the entries to the console (once: a console that has them keeps them).</summary>
    public static void AddTo(IDebugConsole console)
    {
        if (console.Options.Any(o => o.Category == Category))
        {
            return;
        }
        console.AddOption(new DebugNumberAction(Category, JumpToLevelLabel, "Play", 1, LevelCount, JumpToLevel));
        console.AddOption(new DebugAction(Category, WinLevelLabel, WinCurrentLevel));
        console.AddOption(new DebugNumberAction(Category, ShowHintLabel, "Show", 1, HintStepCount, ShowHintStep));
        console.AddOption(new DebugAction(Category, RecordHintLabel, RecordGhostPose));
        console.AddOption(new DebugToggle(Category, SlowMotionLabel, IsSlowMotion, SetSlowMotion));
        console.AddOption(new DebugToggle(Category, CollidersLabel, ShowsColliders, ShowColliders));
    }

    private static int LevelCount() => Globals.Instance is { } g ? g.stagesList.Count : 1;

    private static int HintStepCount() => Globals.Instance is { } g ? g.PlayHintStepCount(Globals.SelectedStage) : 1;

    /// <summary>
    /// Plays level <paramref name="number"/> (counted from 1) at once: the level on show, if
    /// any, is left without an outcome, and the play scene loads with that level selected.
    /// </summary>
    public static void JumpToLevel(int number)
    {
        var index = number - 1;
        if (Globals.Instance is not { } globals || index < 0 || index >= globals.stagesList.Count)
        {
            Debug.LogWarning($"[debug] jump to level {number}: there is no such level");
            return;
        }
        Debug.Log($"[debug] jump to level {number}");
        GameController.instance.SetState(GAMESTATE.RESTART);
        globals.currentSelectedStage = index;
        DebugEntry.Console?.Close();
        SceneExit.ShowInterstitial(Manager.PlayScene, AdLocation.Restart, false, index);
    }

    /// <summary>Wins the level on show as if the head had reached every finish spot; the climber's joined hands are its score.</summary>
    public static void WinCurrentLevel()
    {
        var manager = Object.FindObjectOfType<Manager>();
        if (manager == null || manager.gameHasFinished || manager.finishSpots.Count == 0)
        {
            Debug.LogWarning("[debug] win the current level: no level is being played");
            return;
        }
        Debug.Log("[debug] win the current level");
        foreach (var spot in manager.finishSpots)
        {
            if (spot != null)
            {
                spot.finishSpotHsBeenActivated = true;
            }
        }
        DebugEntry.Console?.Close();
        GameController.instance.SetState(GAMESTATE.LEVEL_COMPLETE);
    }

    /// <summary>Shows recorded hint step <paramref name="number"/> (counted from 1) of the level on show with the ghost climber.</summary>
    public static void ShowHintStep(int number)
    {
        if (Object.FindObjectOfType<Manager>() == null || Globals.Instance is not { } globals)
        {
            Debug.LogWarning("[debug] show hint step: no level is being played");
            return;
        }
        var level = Globals.SelectedStage;
        if (globals.PlayHintStepCount(level) == 0)
        {
            Debug.LogWarning($"[debug] show hint step: level {level + 1} has no recorded hint steps");
            return;
        }
        Debug.Log($"[debug] show hint step {number} of level {level + 1}");
        DebugEntry.Console?.Close();
        globals.ShowPlayHintStep(level, number - 1);
    }

    /// <summary>Puts the ghost climber into the climber's pose and, once it has settled, records its pose as the level's next hint step.</summary>
    public static void RecordGhostPose()
    {
        if (Object.FindObjectOfType<Manager>() == null || Globals.Instance is not { } globals)
        {
            Debug.LogWarning("[debug] record a hint step: no level is being played");
            return;
        }
        HintRecording.RecordGhostPose(globals, Globals.SelectedStage);
    }

    public static bool IsSlowMotion() => MathF.Abs(Time.timeScale - SlowMotionScale) < 1e-4f;

    public static void SetSlowMotion(bool on) => Time.timeScale = on ? SlowMotionScale : 1f;

    public static bool ShowsColliders() => DebugDrawing.Current?.ShowColliders ?? false;

    public static void ShowColliders(bool on)
    {
        if (DebugDrawing.Current is { } drawing)
        {
            drawing.ShowColliders = on;
        }
    }
}
