/*
 * Drives the hint and skip features through a FlowRig and checks what the player would see and
 * what gets stored or traced. A typical test sets the failure count, starts a level, asks for a
 * hint or skip, and lets simulated time run before it looks at the panels, prefs, traces and scene
 * loads. Failure counts are set before StartLevel, because the buttons are chosen from them as the
 * level starts. Waits are cut close to the expected moment on both sides, so a changed delay in
 * the game shows up here as a failed check.
 */
using System.Numerics;
using Kolvane.Tests.Flow;
using Kolvane.Tests.Sdk;

namespace Kolvane.Tests.Hints;

/// <summary>
/// The hint and skip buttons, their tutorials, the stage timers, rewarded hints and the skip, on
/// the flow rig (in-memory stages; the hint document and ghost templates are the shipped ones, in
/// which level index 1 has recorded steps and index 7 has none). Rewarded videos come from the
/// ad stub: a second of real time, then a closed result.
/// </summary>
public class HintFlowTests
{
    /// <summary>
    /// Slightly longer than the stub's one-second video, so the result has been reported when the
    /// wait ends. The 0.1 s left over counts toward the delays measured afterwards.
    /// </summary>
    private const float VideoSeconds = 1.1f;

    /// <summary>
    /// The default of 31 levels makes index 30, the highest one used here, a valid stage.
    /// </summary>
    private static FlowRig Rig(int levels = 31)
    {
        var rig = new FlowRig(levels);
        return rig;
    }

    private static (bool Hint, bool Skip, bool HintTip, bool SkipTip) Shown(FlowRig rig) =>
        (rig.TipButton.activeSelf, rig.SkipButton.activeSelf, rig.TipTutorial.activeSelf, rig.SkipTutorial.activeSelf);

    /// <summary>
    /// Fails the running level, waits up to three seconds for the scene load that follows, and
    /// starts the same index again. One call therefore adds one failure.
    /// </summary>
    private static void FailAndReload(FlowRig rig, int index)
    {
        rig.Controller.SetState(GAMESTATE.GAME_OVER);
        Assert.True(rig.RunUntilLoad(3f));
        rig.StartLevel(index);
    }

    [Fact]
    public void TheSecondFailureShowsTheHintButtonAndOnceItsTutorialForThreeSeconds()
    {
        using var rig = Rig(5);
        rig.StartLevel(1);
        Assert.Equal((false, false, false, false), Shown(rig));
        FailAndReload(rig, 1);
        Assert.Equal((false, false, false, false), Shown(rig));
        FailAndReload(rig, 1);
        Assert.Equal((true, false, true, false), Shown(rig));
        Assert.Equal(1, rig.Pref("PlayHintTipLevel_1"));
        // The two waits bracket the end of the tutorial: still visible 2.2 s after StartLevel
        // returns, gone at 2.4 s, while the button stays.
        rig.Sdk.RunSeconds(2.2f);
        Assert.True(rig.TipTutorial.activeSelf);
        rig.Sdk.RunSeconds(0.2f);
        Assert.Equal((true, false, false, false), Shown(rig));

        // Shown once per level: the next attempt has the button without its tutorial.
        FailAndReload(rig, 1);
        Assert.Equal((true, false, false, false), Shown(rig));
    }

    /// <summary>
    /// Index 1 shows the steps: nothing at one failure, the hint at two, the skip as well at six.
    /// Index 30 has no hint even at nine failures, and indexes 0 and 27 offer no skip however high
    /// the count in these rows. Prefs start empty, so the tutorials appear together with their
    /// buttons.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, false)]
    [InlineData(1, 2, true, false)]
    [InlineData(1, 6, true, true)]
    [InlineData(30, 9, false, true)]
    [InlineData(8, 6, true, true)]
    [InlineData(0, 9, true, false)]
    [InlineData(27, 9, true, false)]
    public void TheButtonsShowFromTwoAndSixFailuresWhereTheLevelHasAHintAndMayBeSkipped(int index, int failures, bool hint, bool skip)
    {
        using var rig = Rig();
        rig.Globals.SetPlayFailedTimes(index, failures);
        rig.StartLevel(index);
        Assert.Equal((hint, skip, hint, skip), Shown(rig));
        Assert.Equal(skip ? 1 : 0, rig.Pref("UnlockSkipAnimLevel_" + index));
    }

    [Theory]
    [InlineData(4, 30f)]
    [InlineData(21, 40f)]
    public void AHardLevelWithoutFailuresGetsItsHintButtonOnATimer(int index, float seconds)
    {
        using var rig = Rig();
        rig.StartLevel(index);
        // For the 30 s row nothing shows at 29.2 s after StartLevel returns, and the button is
        // there at 29.4 s.
        rig.Sdk.RunSeconds(seconds - 0.8f);
        Assert.Equal((false, false, false, false), Shown(rig));
        Assert.Equal(0, rig.Globals.GetPlayFailedTimes(index));
        rig.Sdk.RunSeconds(0.2f);
        // The timer works by raising the failure count from 0 to 2, the same threshold that real
        // failures have to reach.
        Assert.Equal(2, rig.Globals.GetPlayFailedTimes(index));
        Assert.Equal((true, false, true, false), Shown(rig));
        Assert.Equal(1, rig.Pref("PlayHintTipLevel_" + index));
        // This tutorial stays.
        rig.Sdk.RunSeconds(5f);
        Assert.True(rig.TipTutorial.activeSelf);
    }

    [Fact]
    public void AnotherLevelHasNoTimerAndAHardLevelWithTwoFailuresNeedsNone()
    {
        using var rig = Rig();
        rig.StartLevel(5);
        // 45 s outlasts both the 30 s and the 40 s timer, so a timer wrongly started for index 5
        // would have fired.
        rig.Sdk.RunSeconds(45f);
        Assert.Equal(0, rig.Globals.GetPlayFailedTimes(5));
        rig.Globals.SetPlayFailedTimes(4, 3);
        rig.StartLevel(4);
        rig.Sdk.RunSeconds(31f);
        // The count must stay at 3; a timer that still ran would have set it to 2.
        Assert.Equal(3, rig.Globals.GetPlayFailedTimes(4));
    }

    /// <summary>Watches one hint video; returns once it has reported.</summary>
    private static void WatchHint(FlowRig rig)
    {
        rig.Manager.LevelHint();
        rig.Sdk.RunSeconds(VideoSeconds);
    }

    /// <summary>
    /// Index 4 needs four hints and index 21 needs two; the rows with one hint fewer stay below the
    /// limit. Index 1 is not pushed even after five.
    /// </summary>
    [Theory]
    [InlineData(4, 4, true)]
    [InlineData(4, 3, false)]
    [InlineData(21, 2, true)]
    [InlineData(21, 1, false)]
    [InlineData(1, 5, false)]
    public void EnoughHintsOnAHardLevelPushTowardTheSkipThirtySecondsAfterTheLastVideo(int index, int hints, bool pushed)
    {
        using var rig = Rig();
        // Two failures give the level its hint button without the timer, and they make the later
        // jump to six easy to tell apart.
        rig.Globals.SetPlayFailedTimes(index, 2);
        rig.StartLevel(index);
        for (var i = 0; i < hints; i++)
        {
            // Far enough apart that only the last video's test sees enough hints.
            if (i > 0) rig.Sdk.RunSeconds(31f);
            WatchHint(rig);
        }
        Assert.Equal(hints, rig.Traces().Count(t => t.StartsWith("tips ", StringComparison.Ordinal)));
        // Together with the 0.1 s left from the last video this is 29.6 s after its end, just
        // before the push is due; the next wait reaches 30.8 s.
        rig.Sdk.RunSeconds(29.5f);
        Assert.Equal(2, rig.Globals.GetPlayFailedTimes(index));
        Assert.False(rig.SkipPanel.activeSelf);
        rig.Sdk.RunSeconds(1.2f);
        // The push lifts the failure count to six, the skip threshold, and opens the skip panel by
        // itself. Without enough hints both stay as they were.
        Assert.Equal(pushed ? 6 : 2, rig.Globals.GetPlayFailedTimes(index));
        Assert.Equal(pushed, rig.SkipPanel.activeSelf);
        Assert.Equal(pushed ? 1 : 0, rig.Manager.showSkipCount);
    }

    [Fact]
    public void ALevelWonBeforeThePushIsLeftWithItsEndPanel()
    {
        using var rig = Rig();
        rig.Globals.SetPlayFailedTimes(21, 2);
        rig.StartLevel(21);
        WatchHint(rig);
        // With the videos this close together, the delayed checks of both fall into the 31 s wait
        // below, and two hints are enough on index 21. The win is then the one thing that holds
        // the push back.
        rig.Sdk.RunSeconds(10f);
        WatchHint(rig);
        rig.Win(hands: 4);
        rig.Sdk.RunSeconds(31f);
        Assert.True(rig.EndPanel.activeSelf);
        Assert.False(rig.SkipPanel.activeSelf);
        Assert.Equal(2, rig.Globals.GetPlayFailedTimes(21));
    }

    [Fact]
    public void SkippingIndexTenSelectsElevenUnlocksItAndLoadsAtOnceWithoutAnInterstitial()
    {
        using var rig = Rig();
        rig.Globals.SetPlayFailedTimes(10, 6);
        rig.StartLevel(10);
        rig.Manager.ShowSkip();
        rig.Sdk.RunSeconds(0.6f);
        Assert.True(rig.SkipPanel.activeSelf);
        Assert.Equal(1, rig.Manager.showSkipCount);
        Vendor.CurFVGameTime = 1; // an interstitial would be allowed
        rig.ClearTraces();

        rig.Manager.SkipLevel();
        Assert.True(rig.RunUntilLoad(VideoSeconds + 0.2f));
        Assert.Equal([Manager.PlayScene], rig.Loads);
        // The prefs and the selected stage use zero-based indexes, while stage_id in the traces is
        // one higher. Index 11 thus appears as stage_id 12, and the video is traced under 11 for
        // index 10, the level being left.
        Assert.Equal(11, rig.Globals.currentSelectedStage);
        Assert.Equal(1, rig.Pref("LevelUnlock11"));
        Assert.Equal(1, rig.Pref("UnlockSkipAnimLevel_11"));
        Assert.Equal(0, rig.Pref("Level10"));
        var traces = rig.Traces();
        Assert.Equal(
            ["start_stage_str stage_id=12 source_str=skip", "skip_stage stage_id=12 next_step=skip count=1"],
            traces.Where(t => t.StartsWith("start_stage_str", StringComparison.Ordinal) || t.StartsWith("skip_stage", StringComparison.Ordinal)));
        Assert.Contains("adshow stage_id=11 type=rv source=skip", traces);
        Assert.DoesNotContain(traces, t => t.Contains("type=fv", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("hint")]
    [InlineData("skip")]
    public void AVideoThatIsNotWatchedChangesNothing(string what)
    {
        using var rig = Rig(5);
        rig.Globals.SetPlayFailedTimes(1, 6);
        rig.StartLevel(1);
        // The wrapper is swapped after the level has started, so the request itself meets an ad
        // that is not loaded.
        TannixAdSDK.UseWrapper(new ScriptedAdWrapper { rewardLoaded = false });
        rig.ClearTraces();
        if (what == "hint") rig.Manager.LevelHint();
        else rig.Manager.SkipLevel();
        // Long enough for a video and for a push 30 s later, so a late effect would be caught as
        // well.
        rig.Sdk.RunSeconds(40f);
        Assert.Empty(rig.Loads);
        Assert.Equal(1, rig.Globals.currentSelectedStage);
        Assert.Equal(0, rig.Pref("LevelUnlock2"));
        Assert.Equal(0, rig.Manager.hintSteps);
        Assert.Null(rig.Globals.climberHint);
        Assert.DoesNotContain(rig.Traces(), t => t.StartsWith("tips", StringComparison.Ordinal) || t.StartsWith("skip_stage", StringComparison.Ordinal));
        // The refused video must not leave the game paused.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(6, rig.Globals.GetPlayFailedTimes(1));
    }

    [Fact]
    public void AWatchedHintShowsTheNextRecordedStepWithTheGhostClimber()
    {
        using var rig = Rig(5);
        rig.Globals.SetPlayFailedTimes(1, 2);
        rig.StartLevel(1);
        var steps = GameHintConfigFile.LoadFormJsonFileApp().Get(1)!.steps;
        rig.ClearTraces();

        WatchHint(rig);
        Assert.Equal(["tips stage_id=2 tips_id=1"], rig.Traces().Where(t => t.StartsWith("tips", StringComparison.Ordinal)));
        // The steps come one after another: no ghost right after the video, a ghost 0.5 s later
        // with hintSteps still 0, and the count at 1 after another 0.6 s. Code that reads
        // hintSteps to pick a step sees the old number while the ghost is being set up.
        Assert.Null(rig.Globals.climberHint);
        rig.Sdk.RunSeconds(0.5f);
        var ghost = rig.Globals.climberHint!;
        Assert.NotNull(ghost);
        Assert.Equal(0, rig.Manager.hintSteps);
        rig.Sdk.RunSeconds(0.6f);
        Assert.Equal(1, rig.Manager.hintSteps);
        AssertPose(steps[0], ghost);

        WatchHint(rig);
        rig.Sdk.RunSeconds(1.2f);
        // The second hint moves the existing ghost to the next pose instead of creating another
        // one.
        Assert.Same(ghost, rig.Globals.climberHint);
        Assert.Single(Object.FindObjectsOfType<ClimberHint>());
        Assert.Equal(2, rig.Manager.hintSteps);
        AssertPose(steps[1], ghost);
        Assert.Contains("tips stage_id=2 tips_id=2", rig.Traces());

        // Asking again and again cycles through the steps: number n shows step n modulo their count.
        rig.Globals.ShowPlayHintStep(1, steps.Count + 1);
        rig.Sdk.RunSeconds(0.6f);
        AssertPose(steps[1], ghost);
    }

    private static void AssertPose(HintStep step, ClimberHint ghost)
    {
        // A recorded step may list more positions than the ghost has connected hands, so the
        // surplus is cut off. A step with fewer positions than hands still fails the comparison.
        var hands = step.ClimberPosList.Take(ghost.connectedHandsList.Count);
        Assert.Equal(hands, ghost.connectedHandsList.Select(h => h.transform.position));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void AHintOnAStageWithItsOwnHintAnimationNeverLoadsTheGhost(int index)
    {
        using var rig = Rig(5);
        // The stage is replaced before StartLevel so that the level is built from this template.
        // Its LevelHintConfig takes precedence even on index 1, which also has recorded steps in
        // the document.
        rig.Globals.stagesList[index] = Template.Parse("AnimatedStage", """
            { "name": "AnimatedStage", "components": [ { "type": "LevelInfo", "numberOfHandsOnLevel": 4 },
                { "type": "LevelHintConfig", "sniperHint": { "ref": "Marker" } } ],
              "children": [ { "name": "Marker" }, { "name": "Climber", "components": [ { "type": "Climber" } ] } ] }
            """);
        rig.Globals.SetPlayFailedTimes(index, 2);
        rig.StartLevel(index);
        WatchHint(rig);
        rig.Sdk.RunSeconds(1f);
        var config = Manager.CurrentStageInstance!.GetComponent<LevelHintConfig>()!;
        Assert.True(config.IsHinting);
        Assert.Equal(new Vector3(2, 2, 1), Manager.CurrentStageInstance.transform.Find("Marker")!.localScale);
        Assert.Null(rig.Globals.climberHint);
        // Inactive objects are searched too, so a ghost that was loaded but hidden would be found.
        Assert.Null(Object.FindObjectOfType<ClimberHint>(includeInactive: true));
        Assert.Equal(1, rig.Manager.hintSteps);
    }

    [Fact]
    public void ALevelWithNoHintAtAllStillCoversRevealsAndCountsTheHint()
    {
        using var rig = Rig();
        // Index 30 never gets a hint button in the cases above, so the hint is requested directly.
        // It must run through and be counted without an exception although there is nothing to
        // show.
        rig.StartLevel(30);
        WatchHint(rig);
        rig.Sdk.RunSeconds(1.2f);
        Assert.Equal(1, rig.Manager.hintSteps);
        Assert.Null(Object.FindObjectOfType<ClimberHint>(includeInactive: true));
        Assert.Equal(0, rig.Sdk.Game.Engine.ExceptionCount);
    }

    [Fact]
    public void TheHintButtonDoesNothingOnceTheLevelIsOver()
    {
        using var rig = Rig(5);
        rig.StartLevel(1);
        rig.Win(hands: 4);
        // Clearing after the win leaves just what LevelHint causes; a missing adshow trace means
        // that no video was started.
        rig.ClearTraces();
        rig.Manager.LevelHint();
        rig.Sdk.RunSeconds(VideoSeconds);
        Assert.DoesNotContain(rig.Traces(), t => t.StartsWith("adshow", StringComparison.Ordinal) || t.StartsWith("tips", StringComparison.Ordinal));
    }
}
