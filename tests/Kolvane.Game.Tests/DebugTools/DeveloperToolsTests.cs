using Kolvane.Platform.DebugConsole;

namespace Kolvane.Tests.DebugTools;

/// <summary>The debug console's developer entries in a real play scene.</summary>
public class DeveloperToolsTests
{
    private static DebugRig Playing(int level)
    {
        var rig = new DebugRig(level: level);
        // The stage spawns 0.6 s into the level.
        rig.Host.RunSeconds(1.2f);
        rig.Console.Open(DebugConsoleTab.Options);
        rig.Host.Run(1);
        return rig;
    }

    [Fact]
    public void Jump_to_level_plays_that_level_at_once_and_the_level_left_gets_no_outcome()
    {
        using var rig = Playing(0);
        var before = Object.FindObjectOfType<Manager>();
        for (var i = 0; i < 2; i++) rig.PressNumberButton(DeveloperOptions.JumpToLevelLabel, "More");
        rig.PressNumberButton(DeveloperOptions.JumpToLevelLabel, "Run");
        Assert.False(rig.Console.IsOpen);
        rig.Host.RunSeconds(1.2f);

        Assert.True(before == null, "the play scene loaded again");
        Assert.Equal(2, Globals.SelectedStage);
        Assert.Equal(LevelSession.StageName(2).Split('/')[^1], Manager.CurrentStageInstance!.name.Replace("(Clone)", ""));
        Assert.Equal(0, PlayerPrefs.GetInt(StoreKeys.FailedLevel + 0, 0));
        Assert.Equal(0, PlayerPrefs.GetInt(StoreKeys.Level + 0, 0));
    }

    [Fact]
    public void Win_the_current_level_completes_it_with_the_hands_the_climber_has()
    {
        using var rig = Playing(1);
        var hands = Object.FindObjectOfType<Climber>()!.connectedHandsList.Count;
        rig.PressEntry(DeveloperOptions.WinLevelLabel);
        Assert.False(rig.Console.IsOpen);
        Assert.Equal(GAMESTATE.LEVEL_COMPLETE, GameController.instance._gameState);
        Assert.Equal(hands, PlayerPrefs.GetInt(StoreKeys.Level + 1, 0));
        Assert.Equal(1, PlayerPrefs.GetInt(StoreKeys.LevelUnlock + 2, 0));
        rig.Host.RunSeconds(2.2f);
        Assert.True(Object.FindObjectOfType<Manager>()!.gameEndPanel!.activeSelf);

        // Once the level is over there is nothing left to win.
        rig.Console.Open(DebugConsoleTab.Options);
        rig.Host.Run(1);
        rig.PressEntry(DeveloperOptions.WinLevelLabel);
        Assert.Contains(Debug.Messages, m => m.Contains("win the current level: no level is being played", StringComparison.Ordinal));
    }

    [Fact]
    public void Collider_outlines_are_a_drawing_switch_and_slow_motion_a_time_scale()
    {
        using var rig = Playing(0);
        rig.PressEntry(DeveloperOptions.CollidersLabel);
        Assert.True(DebugDrawing.For(rig.Engine).ShowColliders);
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
        using var rig = new DebugRig();
        rig.Console.Open(DebugConsoleTab.Options);
        rig.Host.Run(1);
        rig.PressEntry(DeveloperOptions.WinLevelLabel);
        rig.PressNumberButton(DeveloperOptions.ShowHintLabel, "Run");
        rig.PressEntry(DeveloperOptions.RecordHintLabel);
        Assert.Contains(Debug.Messages, m => m.EndsWith("win the current level: no level is being played", StringComparison.Ordinal));
        Assert.Contains(Debug.Messages, m => m.EndsWith("show hint step: no level is being played", StringComparison.Ordinal));
        Assert.Contains(Debug.Messages, m => m.EndsWith("record a hint step: no level is being played", StringComparison.Ordinal));
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }
}
