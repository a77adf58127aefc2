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
    // The hint button, the skip button, their tutorials and the stage timers arrive with the
    // hint flow; until then these do nothing.

    /// <summary>At the level start: shows the hint and skip buttons and their tutorials and schedules the stage timers.</summary>
    public void SetUp()
    {
    }

    /// <summary>The hint button: a rewarded video, then one hint.</summary>
    public void LevelHint()
    {
    }

    /// <summary>The skip button: opens the skip panel.</summary>
    public void ShowSkip()
    {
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
