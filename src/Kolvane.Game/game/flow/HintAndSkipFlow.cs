using static Kolvane.StageTrace;

namespace Kolvane;

/// <summary>
/// The help a level manager offers a player who keeps failing: the hint button and its
/// rewarded hints, the skip button, and the skip panel with its two choices (a rewarded video
/// to go on to the next level, or the level again). The automatic skip offer after a failure
/// is <see cref="OfferSkip"/>.
/// </summary>
internal sealed class HintAndSkipFlow(Manager manager, SceneExit exit)
{
    /// <summary>Failures from which the hint button shows (on a level with a hint).</summary>
    public const int FailuresForHint = 2;

    /// <summary>Failures from which the skip button shows (on a level that may be skipped).</summary>
    public const int FailuresForSkip = 6;

    /// <summary>Seconds after the level start at which the tutorial pointers hide.</summary>
    public const float TutorialSeconds = 3f;

    /// <summary>Seconds after a watched hint video at which the push toward the skip is tested.</summary>
    public const float SkipPushSeconds = 30f;

    /// <summary>Seconds of the hint sequence after the video: cover, hint, reveal.</summary>
    public const float HintShowSeconds = 0.5f, HintRevealSeconds = 1f;

    /// <summary>The two hard levels: their hint timer, and the hints after which they push toward the skip.</summary>
    public static float? HintTimerSeconds(int index) => index switch
    {
        4 => 30f,
        21 => 40f,
        _ => null,
    };

    public static int? HintsBeforeSkipPush(int index) => index switch
    {
        4 => 3,
        21 => 1,
        _ => null,
    };

    /// <summary>At the level start: shows the hint and skip buttons and their tutorials and schedules the stage timers.</summary>
    public void SetUp()
    {
        var index = Globals.SelectedStage;
        var globals = Manager.globals;
        var failures = globals?.GetPlayFailedTimes(index) ?? 0;
        var hasHint = globals != null && globals.HasPlayHintData(index);
        var canSkip = globals != null && globals.LevelCanSkipped(index);
        var hintShows = failures >= FailuresForHint && hasHint;
        var skipShows = failures >= FailuresForSkip && canSkip;
        SetActive(manager.gameTipBtn, hintShows);
        SetActive(manager.gameSkipBtn, skipShows);

        var hintTutorial = hintShows && !globals!.GetPlayHintTipAnim(index);
        SetActive(manager.gameTipTutorial, hintTutorial);
        if (hintTutorial)
        {
            globals!.SetPlayHintTipAnim(index);
        }
        var skipTutorial = skipShows && !globals!.GetPlayUnlockSkipedAnim(index);
        SetActive(manager.gameSkipTutorial, skipTutorial);
        if (skipTutorial)
        {
            globals!.SetPlaySkipUnlockedAnim(index);
        }
        exit.Later(TutorialSeconds, () =>
        {
            SetActive(manager.gameTipTutorial, false);
            SetActive(manager.gameSkipTutorial, false);
        });

        if (failures < FailuresForHint && HintTimerSeconds(index) is { } seconds)
        {
            exit.Later(seconds, () => HintTimer(index));
        }
    }

    // A hard level played without failures gets its hint button anyway after a while.
    private void HintTimer(int index)
    {
        var globals = Manager.globals;
        if (globals == null)
        {
            return;
        }
        globals.SetPlayFailedTimes(index, FailuresForHint);
        SetActive(manager.gameTipBtn, true);
        SetActive(manager.gameTipTutorial, true);
        globals.SetPlayHintTipAnim(index);
    }

    /// <summary>
    /// The hint button: a rewarded video, then one hint, the level's own hint animation or the
    /// next recorded step with the ghost climber. A video that is not watched changes nothing.
    /// </summary>
    public void LevelHint()
    {
        if (manager.gameHasFinished)
        {
            return;
        }
        AdsManager.instance.ShowRewardVideo(success =>
        {
            // The video reports its start and its reward notice too; only its close counts.
            if (!success || manager == null)
            {
                return;
            }
            var index = Globals.SelectedStage;
            Trace(TraceEvent.tips, ("stage_id", StageId(index)), ("tips_id", Number(manager.hintSteps + 1)));
            exit.Later(0f, () => WhitePanelFader.PlayWhitePanelFade(manager.whitePanel));
            exit.Later(HintShowSeconds, () => ShowHint(index));
            exit.Later(HintRevealSeconds, () =>
            {
                WhitePanelFader.PlayWhitePanelOut(manager.whitePanel);
                manager.hintSteps++;
            });
            exit.Later(SkipPushSeconds, () => PushTowardSkip(index));
        }, AdLocation.OpenHint);
    }

    private void ShowHint(int index)
    {
        var stage = Manager.CurrentStageInstance;
        var levelHint = stage != null ? stage.GetComponent<LevelHintConfig>() : null;
        if (levelHint != null)
        {
            levelHint.ShowHint(manager.hintSteps);
            return;
        }
        Manager.globals?.ShowPlayHintStep(index, manager.hintSteps);
    }

    // After enough hints on a hard level, the skip is offered, through the manager's skip
    // button operation: a level that has ended or is being left meanwhile is left alone.
    private void PushTowardSkip(int index)
    {
        var globals = Manager.globals;
        if (globals == null || manager.gameHasFinished || HintsBeforeSkipPush(index) is not { } hints)
        {
            return;
        }
        if (globals.GetPlayFailedTimes(index) > Manager.FailuresBeforeSkipOffer || manager.hintSteps <= hints)
        {
            return;
        }
        globals.SetPlayFailedTimes(index, FailuresForSkip);
        manager.ShowSkip();
    }

    /// <summary>The skip button (and the push toward the skip): opens the skip panel.</summary>
    public void ShowSkip()
    {
        exit.Later(0f, () => WhitePanelFader.PlayWhitePanelFade(manager.whitePanel));
        exit.Later(0.5f, () =>
        {
            manager.showSkipCount++;
            SetActive(manager.gameSkipPanel, true);
            WhitePanelFader.PlayWhitePanelOut(manager.whitePanel);
        });
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null)
        {
            go.SetActive(active);
        }
    }

    /// <summary>
    /// From the sixth failure on a level that may be skipped, the skip panel is offered once
    /// per level. True when it was offered; <paramref name="raiseCount"/> counts it as shown.
    /// </summary>
    public bool OfferSkip(bool raiseCount)
    {
        var index = Globals.SelectedStage;
        var globals = Manager.globals;
        if (globals == null || !globals.LevelCanSkipped(index) || globals.GetPlayFailedTimes(index) <= Manager.FailuresBeforeSkipOffer || globals.GetPlayUnlockSkiped(index))
        {
            return false;
        }
        globals.SetPlaySkipUnlocked(index);
        if (raiseCount)
        {
            manager.showSkipCount++;
        }
        if (manager.gameSkipPanel != null)
        {
            manager.gameSkipPanel.SetActive(true);
        }
        WhitePanelFader.PlayWhitePanelOut(manager.whitePanel);
        return true;
    }

    /// <summary>
    /// The skip panel's skip choice: a rewarded video, and once it has been watched the next
    /// level, unlocked and loaded at once without an interstitial. A skipped level earns no
    /// stars. Past the last level there is nothing to play, so the home scene loads instead.
    /// </summary>
    public void SkipLevel()
    {
        AdsManager.instance.ShowRewardVideo(success =>
        {
            // The video reports its start and its reward notice too; only its close counts.
            if (!success || manager == null || !manager.TryBeginTransition())
            {
                return;
            }
            var next = Globals.SelectedStage + 1;
            Globals.SelectedStage = next;
            PlayerPrefs.SetInt(StoreKeys.LevelUnlock + next, 1);
            PlayerPrefs.Save();
            var globals = Manager.globals;
            if (globals != null)
            {
                globals.SetPlaySkipUnlockedAnim(next);
            }
            GameController.instance.SetState(GAMESTATE.RESTART);
            Haptics.LightImpact();
            exit.Later(0f, () => WhitePanelFader.PlayWhitePanelFade(manager.whitePanel));
            var hasNext = globals == null || next < globals.stagesList.Count;
            SceneExit.ShowInterstitial(hasNext ? Manager.PlayScene : Manager.HomeScene, AdLocation.SkipLevel, false, next);
            Trace(TraceEvent.start_stage_str, ("stage_id", StageId(next)), ("source_str", "skip"));
            Trace(TraceEvent.skip_stage, ("stage_id", StageId(next)), ("next_step", "skip"), ("count", Number(manager.showSkipCount)));
        }, AdLocation.SkipLevel);
    }

    /// <summary>The skip panel's continue choice: the level again, through an interstitial when one is due.</summary>
    public void RestartLevelInGame()
    {
        if (!manager.TryBeginTransition())
        {
            return;
        }
        GameController.instance.SetState(GAMESTATE.RESTART);
        Haptics.LightImpact();
        exit.FadeAndLeave(Manager.PlayScene, AdLocation.Restart);
        Trace(TraceEvent.skip_stage, ("stage_id", StageId(Globals.SelectedStage)), ("next_step", "continue"),
            ("count", Number(manager.showSkipCount)));
    }
}
