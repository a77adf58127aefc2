using System.Numerics;
using static Kolvane.StageTrace;

namespace Kolvane;

/// <summary>
/// Runs one level in the play scene: spawns the selected stage, collects its finish spots,
/// fades a white panel around every transition and carries out the ways a level ends —
/// completion (progress saved, next level unlocked, end panel with the hands kept), game over
/// (failure counted, level reloaded or the skip panel offered), restart, replay, next level
/// and going home. Each transition traces its events and leaves the scene through an
/// interstitial when the pacing rule allows one. Every attempt loads the play scene again, so
/// every attempt has a fresh manager.
/// <para>
/// One transition at a time (<see cref="SceneExit.TryBegin"/>): the first one pressed or
/// reached wins, and the rest are refused until it has left the scene or stopped at a panel
/// that waits for the player. Once the level has ended (won or lost) or is being left, the
/// in-game controls (restart, home, hint, skip) are off: their buttons stop taking presses, and
/// the operations behind them do nothing.
/// </para>
/// <para>
/// The sequences read here in order; their parts live beside it: <see cref="SceneExit"/>
/// (delayed steps and leaving the scene), <see cref="WhitePanelFader"/>, <see cref="LevelResult"/>
/// (progress and traces of a won or lost level), <see cref="EndPanelHands"/>,
/// <see cref="HintAndSkipFlow"/> and <see cref="RopeTearing"/>.
/// </para>
/// </summary>
public class Manager : Behaviour, IBackHandler
{
    public const int HomeScene = 0;
    public const int PlayScene = 1;

    /// <summary>Name of the white panel's clip; played forward, the white fades away.</summary>
    public const string WhitePanelClip = "WhitePanelFade";

    /// <summary>Failures after which a level that may be skipped offers the skip panel (once).</summary>
    public const int FailuresBeforeSkipOffer = 5;

    /// <summary>Sprite names of the climber's hands, numbered from 1 in hand order.</summary>
    public const string HandMarkSprite = "climber_hand_";

    /// <summary>The progress holder, looked up when the level starts and again when the stage spawns (kept per engine).</summary>
    public static Globals? globals
    {
        get => ManagerState.Current?.globals;
        set
        {
            if (ManagerState.Current is { } state)
            {
                state.globals = value;
            }
        }
    }

    /// <summary>The stage instance spawned last, kept per engine until the scene's exit destroys it.</summary>
    public static GameObject? CurrentStageInstance => ManagerState.Current?.stageInstance;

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

    /// <summary>The short "fell" cue shown from a fall until the level reloads (optional).</summary>
    public GameObject? fellCue;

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

    private readonly SceneExit _exit;
    private readonly HintAndSkipFlow _help;
    private readonly LeaveGuard _leave;
    private bool _inGameControlsOn = true;

    public Manager()
    {
        _exit = new SceneExit(this);
        _help = new HintAndSkipFlow(this, _exit);
        _leave = new LeaveGuard(this);
    }

    private static int Index => Globals.SelectedStage;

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

        PlayerPrefs.SetInt(StoreKeys.LastLevel, Index);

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
        if (fellCue != null)
        {
            fellCue.SetActive(false);
        }
        hintSteps = 0;
        showSkipCount = 0;

        _help.SetUp();

        var index = Index;
        var firstStartKey = StoreKeys.LevelFirstStart + (index + 1);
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
        _exit.Later(0.6f, () =>
        {
            SpawnTheStage();
            FindTheFinalSpots();
        });
        _exit.Later(1f, () => WhitePanelFader.Reveal(whitePanel));
    }

    private void SpawnTheStage()
    {
        globals = FindObjectOfType<Globals>();
        if (globals == null || !createAStage)
        {
            return;
        }
        DestoryLevelPrefab();
        var index = Index;
        // A stage that can't be loaded shows a message and the way home, not an empty screen.
        var stage = index >= 0 && index < globals.stagesList.Count ? globals.stagesList[index] : null;
        if (ManagerState.Current is not { } state) return;
        state.stageInstance = StageLoadFailure.Spawn(this, stage, index);
        if (state.stageInstance != null) TutorialLines.Prepare(state.stageInstance);
    }

    private static void DestoryLevelPrefab() => ManagerState.Current?.DestroyStage();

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
        _exit.TryBegin();
        InGameControlsOff();
        ClimberFeedback.ShowFace(ClimberFeedback.HappyFace);
        if (globals is not { } g)
        {
            return;
        }
        var next = LevelResult.Won(g, Index);
        var hasNext = next < g.stagesList.Count;
        _exit.Later(1.5f, PlayWhitePanelFade);
        _exit.Later(2f, () =>
        {
            if (hasNext)
            {
                PlayWhitePanelOut();
                if (gameEndPanel != null)
                {
                    gameEndPanel.SetActive(true);
                }
                EndPanelHands.SetTheHandsData(this, globals, next - 1);
                _exit.StopAtPanel();
            }
            else
            {
                // The last level is done: home, without an interstitial.
                ShowInterstitial(HomeScene, AdLocation.StageClear, false, 0);
            }
        });
    }

    /// <summary>The game-over sequence: failure counted, then the skip offer or a reload.</summary>
    public void GameOver()
    {
        var index = Index;
        if (!gameHasFinished)
        {
            Trace(TraceEvent.stage_play, ("stage_id", StageId(index)), ("type", "fail"));
            TimeManager.instance.StartFailTime();
            // The fall shows: the scared face and the cue, until the white covers the reload.
            ClimberFeedback.ShowFace(ClimberFeedback.ScaredFace);
            ClimberFeedback.ShowFallCue(fellCue);
        }
        gameHasFinished = true;
        _exit.TryBegin();
        InGameControlsOff();
        LevelResult.Lost(globals, index);
        _exit.FadeThenReloadUnless(1.5f, 2f, AdLocation.GameOver, () => _help.OfferSkip(raiseCount: false));
    }

    /// <summary>The in-game restart button: counts a failure, then reloads the level or offers the skip panel.</summary>
    public void Restart()
    {
        if (!_inGameControlsOn || !_exit.TryBegin())
        {
            return;
        }
        InGameControlsOff();
        GameController.instance.SetState(GAMESTATE.RESTART);
        Haptics.LightImpact();
        var index = Index;
        Trace(TraceEvent.stage_play, ("stage_id", StageId(index)), ("type", "retry"));
        LevelResult.Lost(globals, index);
        _exit.FadeThenReloadUnless(0f, 0.5f, AdLocation.Restart, () => _help.OfferSkip(raiseCount: true));
    }

    /// <summary>Play again, on the end panel: replays the level just completed.</summary>
    public void RestartLevel()
    {
        if (!_exit.TryBegin())
        {
            return;
        }
        Globals.SelectedStage = Index - 1;
        var index = Index;
        Trace(TraceEvent.stage_clear, ("stage_id", StageId(index)), ("tips_id", "again"));
        Trace(TraceEvent.start_stage_str, ("stage_id", StageId(index)), ("source_str", "retry"));
        GameController.instance.SetState(GAMESTATE.RESTART);
        Haptics.LightImpact();
        _exit.FadeAndLeave(PlayScene, AdLocation.Restart);
    }

    /// <summary>Next, on the end panel: plays the next level (already selected by the completion).</summary>
    public void NextLevel()
    {
        if (!_exit.TryBegin())
        {
            return;
        }
        var index = Index;
        Trace(TraceEvent.stage_clear, ("stage_id", StageId(index)), ("tips_id", "next_stage"));
        Trace(TraceEvent.start_stage_str, ("stage_id", StageId(index)), ("source_str", "stage_clear"));
        GameController.instance.SetState(GAMESTATE.RESTART);
        _exit.FadeAndLeave(PlayScene, AdLocation.Restart);
        Haptics.LightImpact();
    }

    /// <summary>
    /// The home button: leaves for the home scene. Refused while another transition runs (in
    /// the seconds after a win or a loss, before their panel shows).
    /// </summary>
    public void GoToHome()
    {
        if (!_exit.TryBegin())
        {
            return;
        }
        InGameControlsOff();
        OnGotoHome?.Invoke();
        var index = Index;
        var t = Vendor.GetStageEndTime();
        if (t > 3)
        {
            Trace(TraceEvent.again_play, ("stage_id", StageId(index)), ("time", Number(t)), ("exit", "back_home"));
        }
        GameController.instance.SetState(GAMESTATE.GO_TO_HOME);
        Haptics.LightImpact();
        Trace(TraceEvent.stage_play, ("stage_id", StageId(index)), ("type", "exit"));
        TimeManager.instance.ResetStageTime();
        TimeManager.instance.ResetFailTime();
        _exit.FadeAndLeave(HomeScene, AdLocation.BackHome);
    }

    /// <summary>
    /// Back (Esc) on the play screen: its panels have no close of their own, so back is the home
    /// button; during a climb the first press only warns (<see cref="LeaveGuard"/>).
    /// </summary>
    public bool HandleBack()
    {
        if (!_leave.WarnFirst()) GoToHome();
        return true;
    }

    /// <summary>The hint button: a rewarded video, then one hint.</summary>
    public void LevelHint()
    {
        if (_inGameControlsOn)
        {
            _help.LevelHint();
        }
    }

    /// <summary>The skip button: opens the skip panel.</summary>
    public void ShowSkip()
    {
        if (_inGameControlsOn)
        {
            _help.ShowSkip();
        }
    }

    /// <summary>The skip panel's skip choice: a rewarded video, then the next level at once.</summary>
    public void SkipLevel() => _help.SkipLevel();

    /// <summary>The skip panel's continue choice: the level again, through an interstitial when one is due.</summary>
    public void RestartLevelInGame() => _help.RestartLevelInGame();

    /// <summary>Detaches the rope's hand and tears the rope (once per rope).</summary>
    public void BreakTheRope(Rope oneRope, int indexOfParticle) => RopeTearing.BreakTheRope(oneRope, indexOfParticle);

    /// <summary>A transition starts through the guard that lets one run at a time (the skip panel's choices).</summary>
    internal bool TryBeginTransition() => _exit.TryBegin();

    /// <summary>The level has ended or is being left: the in-game buttons take no more presses.</summary>
    private void InGameControlsOff()
    {
        _inGameControlsOn = false;
        if (gameInPanel == null)
        {
            return;
        }
        foreach (var button in gameInPanel.GetComponentsInChildren<Button>(true))
        {
            button.interactable = false;
        }
    }

    private void PlayWhitePanelFade() => WhitePanelFader.PlayWhitePanelFade(whitePanel);

    private void PlayWhitePanelOut() => WhitePanelFader.PlayWhitePanelOut(whitePanel);

    private static void ShowInterstitial(int sceneToLoad, AdLocation location, bool isPlayInterstitial, int curSelectedStage) =>
        SceneExit.ShowInterstitial(sceneToLoad, location, isPlayInterstitial, curSelectedStage);
}
