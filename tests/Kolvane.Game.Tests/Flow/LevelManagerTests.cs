/*
 * Checks what Manager does when a level ends: the saved results, the end and skip panels, the
 * interstitial, the scene loaded next and the traced events. The tests drive a FlowRig, mostly
 * with StartLevel, then an ending such as Win or GAME_OVER, then enough stepped time for the
 * delayed panel or load. Level indexes count from 0, while stage_id in the traces is the index
 * plus one. Saved progress outlasts a reload within one rig, which the repeated wins rely on.
 */
namespace Kolvane.Tests.Flow;

public class LevelManagerTests
{
    /// <summary>
    /// Three wins at index 1 with 3, 2 and 4 hands leave bests of 3, 3 and 4. The end panel lights
    /// its icons from the saved best and not from the latest run, so after the win with 2 hands it
    /// still shows three.
    /// </summary>
    [Fact]
    public void TheBestScoreIsKeptOnlyWhenHigherAndTheEndPanelLightsIt()
    {
        using var rig = new FlowRig();
        rig.StartLevel(1);
        rig.Win(hands: 3);
        Assert.Equal(3, rig.Pref("Level1"));
        Assert.Equal(1, rig.Globals.numberOfPassedLevels);
        Assert.Equal(1, rig.Pref("LevelUnlock2"));
        // The win itself moves the selection on to the next index, so RestartLevel has to set it
        // back to 1 before the scene loads.
        Assert.Equal(2, rig.Globals.currentSelectedStage);
        // The panel follows the win by about two seconds: it is still off here and on after 2.05
        // s.
        Assert.False(rig.EndPanel.activeSelf);
        rig.Sdk.RunSeconds(2.05f);
        Assert.True(rig.EndPanel.activeSelf);
        Assert.Equal([true, true, true, false], rig.Icons());
        // The coloured mark is the first child of an icon, and the colours are compared slot by
        // slot, so their order matters too.
        var firstMarks = Enumerable.Range(0, 4)
            .Select(i => rig.IconGroup.transform.GetChild(i).GetChild(0).gameObject.GetComponent<Image>()!.color)
            .ToArray();
        Assert.Equal(FlowRig.HandColours.Select(Color.FromHex), firstMarks);

        rig.Manager.RestartLevel();
        Assert.Equal(1, rig.Globals.currentSelectedStage);
        Assert.True(rig.RunUntilLoad(1f));

        rig.StartLevel(1);
        rig.Win(hands: 2);
        Assert.Equal(3, rig.Pref("Level1"));
        // The level had been passed before, so a repeated win leaves the number of passed levels
        // alone.
        Assert.Equal(1, rig.Globals.numberOfPassedLevels);
        rig.Sdk.RunSeconds(2.05f);
        Assert.Equal([true, true, true, false], rig.Icons());

        // A better result raises the best; the panel follows.
        rig.Manager.RestartLevel();
        Assert.True(rig.RunUntilLoad(1f));
        rig.StartLevel(1);
        rig.Win(hands: 4);
        Assert.Equal(4, rig.Pref("Level1"));
        rig.Sdk.RunSeconds(2.05f);
        Assert.Equal([true, true, true, true], rig.Icons());
    }

    /// <summary>
    /// A win has to write its values together: with a save after each one, a process that ends in
    /// between would leave only some of them on disk. The second case wins the level twice to show
    /// that the rate counter rises on a replay too, from 1 to 2, while the marks stay at 1.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWinReachesTheDiskWholeInOneSave(bool wonBefore)
    {
        using var rig = new FlowRig();
        if (wonBefore)
        {
            rig.StartLevel(1);
            rig.Win(hands: 2);
            rig.Sdk.RunSeconds(2.05f);
            rig.Manager.RestartLevel();
            Assert.True(rig.RunUntilLoad(1f));
        }
        rig.StartLevel(1);
        rig.Sdk.RunSeconds(1f);
        rig.KeepHands(3);
        // The count is read just before the finish, so saves made while the level starts or runs
        // are left out.
        var saves = rig.Engine.Prefs.SaveCount;
        rig.ReachAllFinishSpots();
        Assert.Equal(saves + 1, rig.Engine.Prefs.SaveCount);

        // What a kill right now would leave: the score, the first-completion mark, the rate
        // counter, the selection and the unlock of the next level, all of them.
        var disk = new KeyValueStore(rig.Engine.Prefs.FilePath);
        // These values come from a second store opened on the same file, so one that was held only
        // in memory would be missed.
        Assert.Equal((3, 1, 1, 2, wonBefore ? 2 : 1),
            (disk.GetInt("Level1"), disk.GetInt("LevelComplete2"), disk.GetInt("LevelUnlock2"), disk.GetInt("CurrentSelectedStage"), disk.GetInt("rateQuantity")));
    }

    /// <summary>
    /// Five failures are set beforehand, so the one played is the sixth. Index 2 gets the panel
    /// instead of a reload, whichever way it fails. Indexes 0 and 27 reload as usual, and the rig
    /// needs 30 levels so that index 27 exists.
    /// </summary>
    [Theory]
    [InlineData(2, false, true)]
    [InlineData(2, true, true)]
    [InlineData(0, false, false)]
    [InlineData(0, true, false)]
    [InlineData(27, false, false)]
    public void TheSixthFailureOffersTheSkipPanelOnceExceptOnTheFixedLevels(int index, bool viaRestartButton, bool offered)
    {
        using var rig = new FlowRig(levels: 30);
        rig.Globals.SetPlayFailedTimes(index, 5);
        rig.StartLevel(index);
        Fail(rig, viaRestartButton);
        Assert.Equal(6, rig.Globals.GetPlayFailedTimes(index));

        var loaded = rig.RunUntilLoad(3f);
        // The panel holds the load back, so exactly one of the two may happen within these 3 s.
        Assert.Equal(!offered, loaded);
        Assert.Equal(offered, rig.SkipPanel.activeSelf);
        // The offer is recorded for this level once the panel has shown, and the seventh failure
        // then reloads without it.
        Assert.Equal(offered, rig.Globals.GetPlayUnlockSkiped(index));
        if (!offered) return;
        // The automatic offer raises the skip-offer count only on the restart button's way.
        Assert.Equal(viaRestartButton ? 1 : 0, rig.Manager.showSkipCount);

        // Offered once: the next failure reloads the level.
        rig.StartLevel(index);
        Fail(rig, viaRestartButton);
        Assert.True(rig.RunUntilLoad(3f));
        Assert.False(rig.SkipPanel.activeSelf);
        Assert.Equal(7, rig.Globals.GetPlayFailedTimes(index));
    }

    /// <summary>
    /// Skipping index 1 selects index 2. With five levels that one exists and the play scene loads;
    /// with two levels the list ends at index 1, so the way leads home. Continuing keeps index 1
    /// selected.
    /// </summary>
    [Theory]
    [InlineData("continue", 5, Manager.PlayScene, 1, new[] { "skip_stage stage_id=2 next_step=continue count=0" })]
    [InlineData("skip", 5, Manager.PlayScene, 2, new[] { "start_stage_str stage_id=3 source_str=skip", "skip_stage stage_id=3 next_step=skip count=0" })]
    [InlineData("skip", 2, Manager.HomeScene, 2, new[] { "start_stage_str stage_id=3 source_str=skip", "skip_stage stage_id=3 next_step=skip count=0" })]
    public void TheSkipPanelLeadsOnToTheLevelAgainOrToTheNext(string choice, int levels, int scene, int selected, string[] traced)
    {
        using var rig = new FlowRig(levels);
        rig.Globals.SetPlayFailedTimes(1, 5);
        rig.StartLevel(1);
        rig.Controller.SetState(GAMESTATE.GAME_OVER);
        rig.Sdk.RunSeconds(2.1f);
        Assert.True(rig.SkipPanel.activeSelf);
        rig.ClearTraces();

        if (choice == "skip") rig.Manager.SkipLevel();
        else rig.Manager.RestartLevelInGame();
        Assert.True(rig.RunUntilLoad(3f));
        Assert.Equal([scene], rig.Loads);
        Assert.Equal(selected, rig.Globals.currentSelectedStage);
        // Other events may be traced on the way, so only these two kinds are compared, in their
        // order.
        Assert.Equal(traced, rig.Traces().Where(t => t.StartsWith("skip_stage", StringComparison.Ordinal) || t.StartsWith("start_stage_str", StringComparison.Ordinal)));
        // A skip unlocks the next level and earns no stars for the skipped one.
        Assert.Equal(choice == "skip" ? 1 : 0, rig.Pref("LevelUnlock2"));
        Assert.Equal(choice == "skip" ? 1 : 0, rig.Pref("UnlockSkipAnimLevel_2"));
        Assert.Equal(0, rig.Pref("Level1"));
        // Time must run at normal speed again once the panel is left, or the next scene would
        // stand still.
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Ends the level in one of two ways, both of which raise the failure count by one. They differ
    /// in showSkipCount, which rises only through Restart, so the caller has to choose.
    /// </summary>
    private static void Fail(FlowRig rig, bool viaRestartButton)
    {
        if (viaRestartButton) rig.Manager.Restart();
        else rig.Controller.SetState(GAMESTATE.GAME_OVER);
    }

    /// <summary>
    /// Index 2 is the last of three levels, so the win selects 3, one past the end, and no end
    /// panel appears. No load may come by 1.9 s, and one must come within the next 0.3 s.
    /// </summary>
    [Fact]
    public void TheLastLevelGoesHomeTwoSecondsLaterWithoutAnInterstitial()
    {
        using var rig = new FlowRig(levels: 3);
        Vendor.CurFVGameTime = 1; // the cooldown long over: an interstitial would be allowed
        rig.StartLevel(2);
        rig.Win(hands: 4);
        Assert.Equal(3, rig.Globals.currentSelectedStage);
        rig.Sdk.RunSeconds(1.9f);
        Assert.Empty(rig.Loads);
        Assert.True(rig.RunUntilLoad(0.3f));
        Assert.Equal([Manager.HomeScene], rig.Loads);
        Assert.DoesNotContain(Debug.Messages, m => m.Contains("[Ad] ShowFullVideo", StringComparison.Ordinal) || m.StartsWith("Current CheckPoint", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Traces(), t => t.StartsWith("adshow", StringComparison.Ordinal));
        Assert.False(rig.EndPanel != null && rig.EndPanel.activeSelf);
    }

    /// <summary>
    /// CurrentStageInstance and globals are static and would outlive a rig unless cleared with its
    /// engine. The first rig is disposed at the end of its block, before the second is made, so the
    /// null checks see what it left behind.
    /// </summary>
    [Fact]
    public void TheSpawnedStageAndTheProgressHolderBelongToTheirEngine()
    {
        using (var rig = new FlowRig())
        {
            rig.StartLevel(1);
            Assert.Equal("Stage_1", Manager.CurrentStageInstance!.name);
            Assert.Same(rig.Globals, Manager.globals);
        }

        // A new engine (the next test, a restart) starts with neither, and leaving its first
        // play scene has no stage of the old engine to destroy.
        using var next = new FlowRig();
        Assert.Null(Manager.CurrentStageInstance);
        Assert.Null(Manager.globals);
        next.StartLevel(2);
        Assert.Equal("Stage_2", Manager.CurrentStageInstance!.name);
        next.Manager.GoToHome();
        Assert.True(next.RunUntilLoad(1f));
        Assert.Null(Manager.CurrentStageInstance);
        Assert.Equal(0, next.Engine.ExceptionCount);
    }

    /// <summary>
    /// The interstitial comes up when the leave is due, about two seconds after the fall. While it
    /// shows, the time scale is 0 and no scene loads; the load follows later, with the scale back
    /// at 1.
    /// </summary>
    [Fact]
    public void ALeaveWaitsForTheShownInterstitial()
    {
        using var rig = new FlowRig();
        rig.StartLevel(1);
        Vendor.CurFVGameTime = 1;
        rig.ClearTraces();
        rig.Controller.SetState(GAMESTATE.GAME_OVER);
        rig.Sdk.RunSeconds(2.05f);
        Assert.Empty(rig.Loads);
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains("adshow stage_id=2 type=fv source=gameover", rig.Traces());
        Assert.True(rig.RunUntilLoad(2f));
        Assert.Equal([Manager.PlayScene], rig.Loads);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The test reads the scenario names as well: one that starts with "second" gets a won round
    /// first, and one that contains "5 s" plays five seconds instead of one. A new case must keep
    /// to those words. The first_ events belong to a level's first start and first win, and
    /// again_play and end_stage_str appear only after the longer play.
    /// </summary>
    public static TheoryData<string, string[]> TraceCases => new()
    {
        { "first start", ["first_start stage_id=2"] },
        { "second start", [] },
        { "win after 5 s", ["first_success stage_id=2", "again_play stage_id=2 time=5 exit=stage_clear", "end_stage_str stage_id=2 stage_time=5"] },
        { "win within 3 s", ["first_success stage_id=2"] },
        { "second win within 3 s", [] },
        { "next level", ["stage_clear stage_id=3 tips_id=next_stage", "start_stage_str stage_id=3 source_str=stage_clear"] },
        { "play again", ["stage_clear stage_id=2 tips_id=again", "start_stage_str stage_id=2 source_str=retry"] },
        { "restart button", ["stage_play stage_id=2 type=retry"] },
        { "fall, twice", ["stage_play stage_id=2 type=fail"] },
        { "home after 5 s", ["again_play stage_id=2 time=5 exit=back_home", "stage_play stage_id=2 type=exit"] },
        { "home within 3 s", ["stage_play stage_id=2 type=exit"] },
    };

    [Theory]
    [MemberData(nameof(TraceCases))]
    public void EveryTransitionTracesItsEventsWithTheirDataInOrder(string scenario, string[] expected)
    {
        using var rig = new FlowRig();
        if (scenario.StartsWith("second", StringComparison.Ordinal))
        {
            // This earlier round uses up the first-time events, and its own traces are cleared
            // before the round under test.
            rig.StartLevel(1);
            rig.Win(hands: 4, playSeconds: 0);
            rig.Sdk.RunSeconds(2.05f);
            rig.Manager.RestartLevel();
            rig.RunUntilLoad(1f);
        }
        rig.ClearTraces();
        rig.StartLevel(1);
        if (scenario == "second start" || scenario == "first start")
        {
            Assert.Equal(expected, rig.Traces());
            return;
        }
        // The start events have cases of their own and would otherwise head the lists of the other
        // scenarios.
        rig.ClearTraces();
        var playSeconds = scenario.Contains("5 s", StringComparison.Ordinal) ? 5f : 1f;
        switch (scenario)
        {
            case "win after 5 s" or "win within 3 s" or "second win within 3 s":
                rig.Win(hands: 4, playSeconds);
                break;
            case "next level" or "play again":
                rig.Win(hands: 4);
                rig.Sdk.RunSeconds(2.05f);
                // Drops the events of the win, so that only those of the button are compared.
                rig.ClearTraces();
                if (scenario == "next level") rig.Manager.NextLevel();
                else rig.Manager.RestartLevel();
                break;
            case "restart button":
                rig.Manager.Restart();
                break;
            case "fall, twice":
                rig.Controller.SetState(GAMESTATE.GAME_OVER);
                // The fall has already been handled through the state change, so calling GameOver
                // directly must not trace a second one.
                rig.Manager.GameOver();
                break;
            default:
                // Both home scenarios end here. After 5 s the leave also traces again_play with
                // the time played; after 1 s it traces only the exit.
                rig.Sdk.RunSeconds(playSeconds);
                rig.Manager.GoToHome();
                break;
        }
        Assert.Equal(expected, rig.Traces());
    }
}
