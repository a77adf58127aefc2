/*
 * Drives the console's developer entries by tapping their buttons, then checks the effect on the
 * level, the saved progress, the hint data or the engine. Most tests start from Playing, which
 * enters a level, waits for its stage and opens the options tab, since an entry can be tapped only
 * while its text is on show. Entries that act on the level close the console, so a test that needs
 * another one afterwards opens it again.
 */
using System.Numerics;
using Kolvane.Platform.DebugConsole;

namespace Kolvane.Tests.DebugTools;

/// <summary>The debug console's developer entries in a real play scene.</summary>
public class DeveloperToolsTests
{
    /// <summary>
    /// Returns a running rig that the caller must dispose. Waiting 1.2 s is twice the spawn delay,
    /// so the climber and its hands are there before a test looks for them.
    /// </summary>
    private static DebugRig Playing(int level, string? contentRoot = null)
    {
        var rig = new DebugRig(level: level, contentRoot: contentRoot);
        // The stage spawns 0.6 s into the level.
        rig.Host.RunSeconds(1.2f);
        rig.Console.Open(DebugConsoleTab.Options);
        // One frame passes between opening the console and the first tap on it.
        rig.Host.Run(1);
        return rig;
    }

    [Fact]
    public void Jump_to_level_plays_that_level_at_once_and_the_level_left_gets_no_outcome()
    {
        using var rig = Playing(0);
        var before = Object.FindObjectOfType<Manager>();
        // Two presses of More move the choice from level index 0 to index 2, the value checked in
        // SelectedStage below.
        for (var i = 0; i < 2; i++) rig.PressNumberButton(DeveloperOptions.JumpToLevelLabel, "More");
        rig.PressNumberButton(DeveloperOptions.JumpToLevelLabel, "Run");
        Assert.False(rig.Console.IsOpen);
        rig.Host.RunSeconds(1.2f);

        // Compared with == because a destroyed engine object equals null there, while the variable
        // still holds its reference and would fail Assert.Null.
        Assert.True(before == null, "the play scene loaded again");
        Assert.Equal(2, Globals.SelectedStage);
        // The stage name is a path, so only its last segment is compared, and the suffix that
        // instantiating adds is removed.
        Assert.Equal(LevelSession.StageName(2).Split('/')[^1], Manager.CurrentStageInstance!.name.Replace("(Clone)", ""));
        // Neither a failure nor a result may be stored for index 0, the level that was left; a
        // missing key also reads as 0.
        Assert.Equal(0, PlayerPrefs.GetInt(StoreKeys.FailedLevel + 0, 0));
        Assert.Equal(0, PlayerPrefs.GetInt(StoreKeys.Level + 0, 0));
    }

    [Fact]
    public void Win_the_current_level_completes_it_with_the_hands_the_climber_has()
    {
        using var rig = Playing(1);
        // Counted before the win, as this number is what must be saved as the result of level
        // index 1. The win also unlocks index 2, the level after it.
        var hands = Object.FindObjectOfType<Climber>()!.connectedHandsList.Count;
        rig.PressEntry(DeveloperOptions.WinLevelLabel);
        Assert.False(rig.Console.IsOpen);
        Assert.Equal(GAMESTATE.LEVEL_COMPLETE, GameController.instance._gameState);
        Assert.Equal(hands, PlayerPrefs.GetInt(StoreKeys.Level + 1, 0));
        Assert.Equal(1, PlayerPrefs.GetInt(StoreKeys.LevelUnlock + 2, 0));
        // The end panel is not expected at once, so the level's ending gets 2.2 s to play out.
        rig.Host.RunSeconds(2.2f);
        Assert.True(Object.FindObjectOfType<Manager>()!.gameEndPanel!.activeSelf);

        // Once the level is over there is nothing left to win.
        rig.Console.Open(DebugConsoleTab.Options);
        rig.Host.Run(1);
        rig.PressEntry(DeveloperOptions.WinLevelLabel);
        Assert.Contains(Debug.Messages, m => m.Contains("win the current level: no level is being played", StringComparison.Ordinal));
    }

    [Fact]
    public void Show_hint_step_puts_the_ghost_into_that_recorded_step()
    {
        using var rig = Playing(1);
        // Steps are sorted by their order field, not taken as stored. Element 1 is the second
        // step, which a single press of More selects.
        var step = GameHintConfigFile.LoadFormJsonFileApp().Get(1)!.steps.OrderBy(s => s.order).ElementAt(1).ClimberPosList;
        rig.PressNumberButton(DeveloperOptions.ShowHintLabel, "More");
        rig.PressNumberButton(DeveloperOptions.ShowHintLabel, "Run");
        Assert.False(rig.Console.IsOpen);
        rig.Host.RunSeconds(ClimberHint.SettleSeconds + 0.1f);
        var ghost = Globals.Instance!.climberHint!;
        Assert.True(ghost.Active);
        // Compares hand by hand: position i of the step belongs to hand i of the ghost. The 0.05
        // tolerance allows for what physics leaves after settling.
        for (var i = 0; i < ghost.connectedHandsList.Count; i++)
            Assert.True(Vector3.Distance(step[i], ghost.connectedHandsList[i].transform.position) < 0.05f, $"hand {i} is at {ghost.connectedHandsList[i].transform.position}, the step says {step[i]}");
    }

    [Fact]
    public void Recording_puts_the_ghost_into_the_climbers_pose_and_adds_it_as_the_next_step_of_the_level()
    {
        // Recording writes to the hint file under the content root, so the test works on its own
        // copy and leaves the shared content unchanged.
        var content = Path.Combine(Path.GetTempPath(), "kolvane-hint-content-" + Guid.NewGuid().ToString("N"));
        CopyFolder(GameTestHost.ContentRoot, content);
        try
        {
            // Sits inside the try so that the game is shut down before its content folder is
            // deleted.
            using var rig = Playing(0, content);
            var before = GameHintConfigFile.LoadFormJsonFileApp().Get(0)!.steps.Count;
            var climber = Object.FindObjectOfType<Climber>()!;
            // ToList reads the positions now; a lazy query would read them only after the
            // recording, when the hands may have moved.
            var hands = climber.connectedHandsList.Select(h => h.transform.position).ToList();
            rig.PressEntry(DeveloperOptions.RecordHintLabel);
            rig.Host.RunSeconds(HintRecording.SettleSeconds + 0.2f);

            // Reads the file back from disk, which proves that the step was saved and not just
            // added in memory.
            var entry = GameHintConfigFile.Parse(File.ReadAllText(Path.Combine(content, GameHintConfigFile.ResourceName + ".json"))).Get(0)!;
            Assert.Equal(before + 1, entry.steps.Count);
            var recorded = entry.steps.OrderBy(s => s.order).Last();
            // Orders count from 1, so with 3 steps before, the new one has order 4. The log counts
            // levels from 1 too: index 0 is "level 1".
            Assert.Equal(before + 1, recorded.order);
            // One position per hand, then the body's; the hands where the climber's grip.
            Assert.Equal(hands.Count + 1, recorded.ClimberPosList.Count);
            for (var i = 0; i < hands.Count; i++) Assert.True(Vector3.Distance(hands[i], recorded.ClimberPosList[i]) < 0.1f, $"hand {i}");
            // The game uses the new step at once.
            Assert.Equal(before + 1, Globals.Instance!.PlayHintStepCount(0));
            Assert.Contains(Debug.Messages, m => m.StartsWith($"[debug] level 1: hint step {before + 1} recorded: ", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    /// <summary>
    /// Copies a whole tree, making the folders first because File.Copy does not create them. The
    /// target must be new, since File.Copy throws when a file already exists.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed when the source has no subfolders, as the loop above then creates nothing;
        // otherwise the call has no effect.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    [Fact]
    public void Collider_outlines_are_a_drawing_switch_and_slow_motion_a_time_scale()
    {
        using var rig = Playing(0);
        rig.PressEntry(DeveloperOptions.CollidersLabel);
        Assert.True(DebugDrawing.For(rig.Engine).ShowColliders);
        // The same entry switches the outlines off again, and the console has stayed open, so no
        // reopening is needed.
        rig.PressEntry(DeveloperOptions.CollidersLabel);
        Assert.False(DebugDrawing.For(rig.Engine).ShowColliders);

        rig.PressEntry(DeveloperOptions.SlowMotionLabel);
        Assert.Equal(0.25f, Time.timeScale);
        // The frame-rate badge keeps counting real time under slow motion.
        rig.Host.RunSeconds(1.1f);
        Assert.Equal("FPS:60", rig.Overlay._txtFPS!.text);
    }

    [Fact]
    public void Outside_a_level_the_level_tools_only_say_so()
    {
        // Without a level argument the rig only makes the globals, so there is no level for the
        // tools to act on.
        using var rig = new DebugRig();
        rig.Console.Open(DebugConsoleTab.Options);
        rig.Host.Run(1);
        rig.PressEntry(DeveloperOptions.WinLevelLabel);
        rig.PressNumberButton(DeveloperOptions.ShowHintLabel, "Run");
        rig.PressEntry(DeveloperOptions.RecordHintLabel);
        Assert.Contains(Debug.Messages, m => m.EndsWith("win the current level: no level is being played", StringComparison.Ordinal));
        Assert.Contains(Debug.Messages, m => m.EndsWith("show hint step: no level is being played", StringComparison.Ordinal));
        Assert.Contains(Debug.Messages, m => m.EndsWith("record a hint step: no level is being played", StringComparison.Ordinal));
        // Refusing must be a plain message: the engine may not have counted an exception from any
        // of the three taps.
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }
}
