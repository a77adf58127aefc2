using System.Globalization;
using System.Numerics;
using Kolvane.Engine;
using Object = Kolvane.Engine.Object;

namespace Kolvane;

/// <summary>
/// Runs one level in the play scene: spawns the selected stage, collects its finish spots,
/// fades a white panel around every transition and carries out the ways a level ends —
/// completion (progress saved, next level unlocked, end panel with the hands kept), game over
/// (failure counted, level reloaded or the skip panel offered), restart, replay, next level
/// and going home. Each transition traces its events and leaves the scene through an
/// interstitial when the pacing rule allows one. Every attempt loads the play scene again, so
/// every attempt has a fresh manager.
/// </summary>
public class Manager : Behaviour
{
    public const int HomeScene = 0;
    public const int PlayScene = 1;

    /// <summary>Name of the white panel's clip; played forward, the white fades away.</summary>
    public const string WhitePanelClip = "WhitePanelFade";

    /// <summary>Failures after which a level that may be skipped offers the skip panel (once).</summary>
    public const int FailuresBeforeSkipOffer = 5;

    /// <summary>Sprite names of the climber's hands, numbered from 1 in hand order.</summary>
    public const string HandMarkSprite = "climber_hand_";

    /// <summary>The progress holder, looked up when the level starts and again when the stage spawns.</summary>
    public static Globals? globals;

    /// <summary>The spawned stage instance.</summary>
    private static GameObject? _curLevelPrefab;

    /// <summary>Set when the level starts; the camera follows only after it.</summary>
    public bool gameHasStarted;

    /// <summary>The level is won or lost.</summary>
    public bool gameHasFinished;

    public GameObject? whitePanel;
    public GameObject? gameInPanel;
    public GameObject? gameEndPanel;
    public GameObject? gameSkipPanel;
    public GameObject? gameTipBtn;
    public GameObject? gameSkipBtn;
    public GameObject? gameTipTutorial;
    public GameObject? gameSkipTutorial;

    /// <summary>Spawn the selected stage template.</summary>
    public bool createAStage;

    /// <summary>Every finish spot of the spawned stage.</summary>
    public List<Finish> finishSpots = new();

    /// <summary>Optional hook, invoked first when the player goes home.</summary>
    public Action? OnGotoHome;

    /// <summary>Hints shown in this attempt.</summary>
    public int hintSteps;

    /// <summary>Times the skip panel was shown in this attempt.</summary>
    public int showSkipCount;

    /// <summary>One hand icon of the end panel: an image whose first child holds a second image.</summary>
    public Template? handImagePrefab;

    public GameObject? handImageGroup;
    public List<Image> handImagesList = new();

    /// <summary>The stage instance spawned last (tests and the scripted desktop modes look at it).</summary>
    public static GameObject? CurrentStageInstance => _curLevelPrefab;

    private static int Index => Globals.SelectedStage;

    private static string StageId(int index) => (index + 1).ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        // A level modifier of the stage may change these again.
        Physics2D.gravity = new Vector2(0f, -9.8f);
        var cam = Camera.main;
        if (cam != null)
        {
            cam.orthographicSize = 12f;
            if (cam.transform.parent != null)
            {
                cam.transform.parent.rotation = 0f;
            }
            var gradient = cam.GetComponent<BackgroundGradient>();
            if (gradient != null)
            {
                gradient.enabled = false;
            }
        }

        globals = FindObjectOfType<Globals>();
        gameHasStarted = true;
        if (whitePanel != null)
        {
            whitePanel.SetActive(true);
        }

        PlayerPrefs.SetInt(Globals.K_LAST_LEVEL, Index);

        LateStart();

        GameController.instance.GameManager = this;
        GameController.instance.SetState(GAMESTATE.NONE);

        if (gameInPanel != null)
        {
            gameInPanel.SetActive(true);
        }
        if (gameEndPanel != null)
        {
            gameEndPanel.SetActive(false);
        }
        hintSteps = 0;
        showSkipCount = 0;

        SetUpHintAndSkip();

        var index = Index;
        var firstStartKey = Globals.K_LEVEL_FIRST_START + (index + 1);
        if (PlayerPrefs.GetInt(firstStartKey, 0) < 1)
        {
            Trace(TraceEvent.first_start, ("stage_id", StageId(index)));
            PlayerPrefs.SetInt(firstStartKey, 1);
            PlayerPrefs.Save();
        }

        Vendor.SetStageStartTime();
        gameHasFinished = false;
    }

    private void LateStart()
    {
        Later(0.6f, () =>
        {
            SpawnTheStage();
            FindTheFinalSpots();
        });
        Later(1f, () =>
        {
            if (whitePanel != null)
            {
                PlayClip(whitePanel, WhitePanelClip, null, null);
            }
        });
    }

    /// <summary>
    /// Schedules a step on the persistent host. Delayed calls outlive the scene; a step whose
    /// manager has gone with its scene (the player restarted or left first) is dropped, so it
    /// never touches the panels of a scene that is gone.
    /// </summary>
    private void Later(float seconds, Action step) => GameEntry.Delay(seconds, () =>
    {
        if (this != null)
        {
            step();
        }
    });

    private void SpawnTheStage()
    {
        globals = FindObjectOfType<Globals>();
        if (globals == null || !createAStage)
        {
            return;
        }
        DestoryLevelPrefab();
        var index = Index;
        if (index < 0 || index >= globals.stagesList.Count || globals.stagesList[index] == null)
        {
            return;
        }
        _curLevelPrefab = Object.Instantiate(globals.stagesList[index]);
    }

    private static void DestoryLevelPrefab()
    {
        if (_curLevelPrefab == null)
        {
            _curLevelPrefab = null;
            return;
        }
        try
        {
            Object.Destroy(_curLevelPrefab);
        }
        catch (Exception e)
        {
            Debug.LogWarning("stage instance could not be destroyed: " + e.Message);
        }
        _curLevelPrefab = null;
    }

    private void FindTheFinalSpots() => finishSpots.AddRange(FindObjectsOfType<Finish>());

    /// <summary>True when every finish spot of the level is activated (also when there is none).</summary>
    public bool CheckIfLevelComplete()
    {
        foreach (var spot in finishSpots)
        {
            if (spot == null || !spot.finishSpotHsBeenActivated)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The completion sequence: progress saved, next level unlocked, end panel (or home after the last level).</summary>
    public void LevelComplete()
    {
        if (!CheckIfLevelComplete())
        {
            return;
        }
        gameHasFinished = true;
        if (globals == null)
        {
            return;
        }
        var g = globals;
        var index = Index;
        SaveTheLevelProgress(index);
        g.UpdateHowManyLevelsPlayed();

        var completeKey = Globals.K_LEVEL_COMPLETE + (index + 1);
        if (PlayerPrefs.GetInt(completeKey, 0) <= 0)
        {
            Trace(TraceEvent.first_success, ("stage_id", StageId(index)));
            PlayerPrefs.SetInt(completeKey, 1);
            PlayerPrefs.Save();
        }

        var t = Vendor.GetStageEndTime();
        if (t > 3)
        {
            var time = t.ToString(CultureInfo.InvariantCulture);
            Trace(TraceEvent.again_play, ("stage_id", StageId(index)), ("time", time), ("exit", "stage_clear"));
            Trace(TraceEvent.end_stage_str, ("stage_id", StageId(index)), ("stage_time", time));
        }

        var next = index + 1;
        g.currentSelectedStage = next;
        PlayerPrefs.SetInt(Globals.K_LEVEL_UNLOCK + next, 1);

        var hasNext = next < g.stagesList.Count;
        if (hasNext)
        {
            TimeManager.instance.StartStageTime();
            TimeManager.instance.ResetFailTime();
        }
        Later(1.5f, PlayWhitePanelFade);
        Later(2f, () =>
        {
            if (hasNext)
            {
                PlayWhitePanelOut();
                if (gameEndPanel != null)
                {
                    gameEndPanel.SetActive(true);
                }
                SetTheHandsData(next - 1);
            }
            else
            {
                // The last level is done: home, without an interstitial.
                ShowInterstitial(HomeScene, AdLocation.StageClear, false, 0);
            }
        });
    }

    private void SaveTheLevelProgress(int index)
    {
        var key = Globals.K_LEVEL + index;
        var best = PlayerPrefs.GetInt(key, 0);
        if (best == 0 && globals != null)
        {
            globals.numberOfPassedLevels++;
            globals.CheckIfAnyAchievementUnlocked();
        }
        var climber = FindObjectOfType<Climber>();
        if (climber != null && best < climber.connectedHandsList.Count)
        {
            PlayerPrefs.SetInt(key, climber.connectedHandsList.Count);
        }
    }

    /// <summary>Fills the end panel: one icon per hand of the level's climber, lit for the hands kept in the best result.</summary>
    private void SetTheHandsData(int index)
    {
        foreach (var image in handImagesList)
        {
            if (image != null)
            {
                Object.Destroy(image.gameObject);
            }
        }
        handImagesList = new List<Image>();
        if (globals == null || index < 0 || index >= globals.stagesList.Count || handImagePrefab == null || handImageGroup == null)
        {
            return;
        }
        var info = TemplateComponents.Read<LevelInfo>(globals.stagesList[index]);
        if (info == null)
        {
            return;
        }
        var best = PlayerPrefs.GetInt(Globals.K_LEVEL + index, 0);
        for (var i = 0; i < info.numberOfHandsOnLevel; i++)
        {
            var icon = Object.Instantiate(handImagePrefab, handImageGroup.transform);
            var mark = icon.transform.childCount > 0 ? icon.transform.GetChild(0).gameObject : null;
            if (mark != null)
            {
                var markImage = mark.GetComponent<Image>();
                if (markImage != null)
                {
                    if (i < info.colorOfHandsList.Count)
                    {
                        markImage.color = info.colorOfHandsList[i];
                    }
                    // The climber's own hand sprite for this hand, so its white mark tells the
                    // icons apart without relying on colour.
                    markImage.sprite = HandMarkSprite + (i + 1).ToString(CultureInfo.InvariantCulture);
                }
                mark.SetActive(i < best);
            }
            var own = icon.GetComponent<Image>();
            if (own != null)
            {
                handImagesList.Add(own);
            }
        }
    }

    /// <summary>The game-over sequence: failure counted, then the skip offer or a reload.</summary>
    public void GameOver()
    {
        var index = Index;
        if (!gameHasFinished)
        {
            Trace(TraceEvent.stage_play, ("stage_id", StageId(index)), ("type", "fail"));
            TimeManager.instance.StartFailTime();
        }
        gameHasFinished = true;
        CountFailure(index);
        FadeThenSkipOrReload(1.5f, 2f, raiseCount: false, AdLocation.GameOver);
    }

    /// <summary>The in-game restart button: counts a failure, then reloads the level or offers the skip panel.</summary>
    public void Restart()
    {
        GameController.instance.SetState(GAMESTATE.RESTART);
        Haptics.LightImpact();
        var index = Index;
        Trace(TraceEvent.stage_play, ("stage_id", StageId(index)), ("type", "retry"));
        CountFailure(index);
        FadeThenSkipOrReload(0f, 0.5f, raiseCount: true, AdLocation.Restart);
    }

    /// <summary>Play again, on the end panel: replays the level just completed.</summary>
    public void RestartLevel()
    {
        Globals.SelectedStage = Index - 1;
        var index = Index;
        Trace(TraceEvent.stage_clear, ("stage_id", StageId(index)), ("tips_id", "again"));
        Trace(TraceEvent.start_stage_str, ("stage_id", StageId(index)), ("source_str", "retry"));
        GameController.instance.SetState(GAMESTATE.RESTART);
        Haptics.LightImpact();
        FadeAndLeave(PlayScene, AdLocation.Restart);
    }

    /// <summary>Next, on the end panel: plays the next level (already selected by the completion).</summary>
    public void NextLevel()
    {
        var index = Index;
        Trace(TraceEvent.stage_clear, ("stage_id", StageId(index)), ("tips_id", "next_stage"));
        Trace(TraceEvent.start_stage_str, ("stage_id", StageId(index)), ("source_str", "stage_clear"));
        GameController.instance.SetState(GAMESTATE.RESTART);
        FadeAndLeave(PlayScene, AdLocation.Restart);
        Haptics.LightImpact();
    }

    /// <summary>The home button: leaves for the home scene.</summary>
    public void GoToHome()
    {
        OnGotoHome?.Invoke();
        var index = Index;
        var t = Vendor.GetStageEndTime();
        if (t > 3)
        {
            Trace(TraceEvent.again_play, ("stage_id", StageId(index)), ("time", t.ToString(CultureInfo.InvariantCulture)), ("exit", "back_home"));
        }
        GameController.instance.SetState(GAMESTATE.GO_TO_HOME);
        Haptics.LightImpact();
        Trace(TraceEvent.stage_play, ("stage_id", StageId(index)), ("type", "exit"));
        TimeManager.instance.ResetStageTime();
        TimeManager.instance.ResetFailTime();
        FadeAndLeave(HomeScene, AdLocation.BackHome);
    }

    // The hint button and the skip button arrive with the hint flow; until then they do nothing.

    /// <summary>The hint button: a rewarded video, then one hint.</summary>
    public void LevelHint()
    {
    }

    /// <summary>The skip button: opens the skip panel.</summary>
    public void ShowSkip()
    {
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
            if (!success || this == null)
            {
                return;
            }
            var next = Index + 1;
            Globals.SelectedStage = next;
            PlayerPrefs.SetInt(Globals.K_LEVEL_UNLOCK + next, 1);
            PlayerPrefs.Save();
            if (globals != null)
            {
                globals.SetPlaySkipUnlockedAnim(next);
            }
            GameController.instance.SetState(GAMESTATE.RESTART);
            Haptics.LightImpact();
            Later(0f, PlayWhitePanelFade);
            var hasNext = globals == null || next < globals.stagesList.Count;
            ShowInterstitial(hasNext ? PlayScene : HomeScene, AdLocation.SkipLevel, false, next);
            Trace(TraceEvent.start_stage_str, ("stage_id", StageId(next)), ("source_str", "skip"));
            Trace(TraceEvent.skip_stage, ("stage_id", StageId(next)), ("next_step", "skip"),
                ("count", showSkipCount.ToString(CultureInfo.InvariantCulture)));
        }, AdLocation.SkipLevel);
    }

    /// <summary>The skip panel's continue choice: the level again, through an interstitial when one is due.</summary>
    public void RestartLevelInGame()
    {
        GameController.instance.SetState(GAMESTATE.RESTART);
        Haptics.LightImpact();
        FadeAndLeave(PlayScene, AdLocation.Restart);
        Trace(TraceEvent.skip_stage, ("stage_id", StageId(Index)), ("next_step", "continue"),
            ("count", showSkipCount.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Shows the hint and skip buttons and their tutorials and schedules the stage timers.</summary>
    private void SetUpHintAndSkip()
    {
    }

    /// <summary>The white panel fades in at once; half a second later the scene is left through an interstitial.</summary>
    private void FadeAndLeave(int sceneToLoad, AdLocation location)
    {
        Later(0f, PlayWhitePanelFade);
        Later(0.5f, () => ShowInterstitial(sceneToLoad, location, true, Index));
    }

    /// <summary>
    /// After a failure: the white panel fades in at <paramref name="fadeAt"/> seconds; at
    /// <paramref name="leaveAt"/> the skip panel is offered, else the level reloads through an interstitial.
    /// </summary>
    private void FadeThenSkipOrReload(float fadeAt, float leaveAt, bool raiseCount, AdLocation location)
    {
        Later(fadeAt, PlayWhitePanelFade);
        Later(leaveAt, () =>
        {
            if (!OfferSkip(raiseCount))
            {
                ShowInterstitial(PlayScene, location, true, Index);
            }
        });
    }

    private void CountFailure(int index)
    {
        if (globals != null)
        {
            globals.SetPlayFailedTimes(index, globals.GetPlayFailedTimes(index) + 1);
        }
    }

    /// <summary>
    /// From the sixth failure on a level that may be skipped, the skip panel is offered once
    /// per level. True when it was offered.
    /// </summary>
    private bool OfferSkip(bool raiseCount)
    {
        var index = Index;
        if (globals == null || !globals.LevelCanSkipped(index) || globals.GetPlayFailedTimes(index) <= FailuresBeforeSkipOffer || globals.GetPlayUnlockSkiped(index))
        {
            return false;
        }
        globals.SetPlaySkipUnlocked(index);
        if (raiseCount)
        {
            showSkipCount++;
        }
        if (gameSkipPanel != null)
        {
            gameSkipPanel.SetActive(true);
        }
        PlayWhitePanelOut();
        return true;
    }

    /// <summary>
    /// Leaves the scene: at once without an interstitial, or when the ad service calls back
    /// (it always does, at once when no ad is shown).
    /// </summary>
    private void ShowInterstitial(int sceneToLoad, AdLocation location, bool isPlayInterstitial, int curSelectedStage)
    {
        if (!isPlayInterstitial)
        {
            DestoryLevelPrefab();
            SceneManager.LoadScene(sceneToLoad);
            return;
        }
        AdsManager.instance.ShowInterstitial(_ =>
        {
            DestoryLevelPrefab();
            SceneManager.LoadScene(sceneToLoad);
        }, location, Vendor.CanShowFullVideo(curSelectedStage));
    }

    /// <summary>Covers the level with white: the clip played backward from its end.</summary>
    private void PlayWhitePanelFade()
    {
        if (whitePanel == null)
        {
            return;
        }
        whitePanel.SetActive(true);
        PlayClip(whitePanel, WhitePanelClip, -1f, fromEnd: true);
    }

    /// <summary>Reveals slowly: the clip played forward at 0.3 of its speed.</summary>
    private void PlayWhitePanelOut()
    {
        if (whitePanel == null)
        {
            return;
        }
        whitePanel.SetActive(true);
        PlayClip(whitePanel, WhitePanelClip, 0.3f, null);
    }

    private static void PlayClip(GameObject target, string clip, float? speed, bool? fromEnd)
    {
        var anim = target.GetComponent<Animation>();
        var state = anim == null ? null : anim[clip];
        if (anim == null || state == null)
        {
            return;
        }
        if (fromEnd == true)
        {
            state.time = state.length;
        }
        if (speed is { } s)
        {
            state.speed = s;
        }
        anim.Play(clip);
    }

    /// <summary>
    /// Detaches the rope's hand and tears the rope at an element (at least 1, at most the
    /// last spare particle). A rope whose hand is already detached is not torn again.
    /// </summary>
    public void BreakTheRope(Rope oneRope, int indexOfParticle)
    {
        if (oneRope == null)
        {
            return;
        }
        var hand = oneRope.GetComponentInParent<Hand>();
        if (hand == null || !hand.isConnectedToBody)
        {
            return;
        }
        hand.RemoveRope();
        Debug.Log("Trying to break the rope");
        Haptics.Vibrate();

        // The constraint sets leave the solver while the rope is cut and come back after it,
        // bending first, so the solver rebuilds them around the new ends.
        oneRope.distanceConstraints.RemoveFromSolver();
        oneRope.bendingConstraints.RemoveFromSolver();
        var element = Math.Max(indexOfParticle, 1);
        if (element >= oneRope.pooledParticleCount)
        {
            element = oneRope.pooledParticleCount - 1;
        }
        oneRope.Tear(element);
        oneRope.bendingConstraints.AddToSolver();
        oneRope.distanceConstraints.AddToSolver();
        oneRope.bendingConstraints.enabled = true;
        oneRope.solver?.UpdateActiveParticles();
    }

    private static void Trace(TraceEvent e, params (string Key, string Value)[] data)
    {
        var dict = new OrderedDictionary<string, object>();
        foreach (var (k, v) in data)
        {
            dict[k] = v;
        }
        Vendor.TraceEvent(e, dict);
    }
}
