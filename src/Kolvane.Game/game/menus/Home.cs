using System.Collections;
using System.Numerics;

namespace Kolvane;

/// <summary>
/// The home screen (build scene 0). On the first visit of a run it shows the loading panel,
/// asks for privacy consent on a fresh install, starts the ad service and the compliance login,
/// and builds the level cards once the login lets the player in; on every later visit (back
/// from a level) it builds them at once. The focused card's number, title and hand slots are
/// shown above and below the snapping row; a press on an unlocked card starts its level.
/// Around it: the completion percentage, options (music, sound, rating, all levels), the rules
/// tip, the all-levels-passed panel and, on the very first run, a jump straight into level 1.
/// <para>
/// The cards and the focus live in <see cref="HomeCards"/>, the completion figures in
/// <see cref="HomeCompletion"/>.
/// </para>
/// </summary>
public class Home : Behaviour, IBackHandler
{
    public const float LoadingSeconds = 1.5f;
    public const float LeaveSeconds = 1f;

    private sealed class State
    {
        public Home? Instance;
        public bool IsLoadGame;
        public bool isLoadSuccess;
    }

    /// <summary>The engine's home screen controller; null while there is none (and with no engine).</summary>
    public static Home? Instance
    {
        get => PerEngine.Find<State>()?.Instance;
        set => PerEngine.Get<State>().Instance = value;
    }

    /// <summary>True once the loading routine has been started in this run of the engine.</summary>
    public static bool IsLoadGame
    {
        get => PerEngine.Find<State>()?.IsLoadGame ?? false;
        set => PerEngine.Get<State>().IsLoadGame = value;
    }

    /// <summary>True once the cards have been built in this run; gates the per-frame focus check.</summary>
    public static bool isLoadSuccess
    {
        get => PerEngine.Find<State>()?.isLoadSuccess ?? false;
        set => PerEngine.Get<State>().isLoadSuccess = value;
    }

    public List<GameObject> cardsList = new();
    public Globals? globals;
    public GameObject? whitePanel;
    public GameObject? topSection;
    public GameObject? loadPanel;
    public GameObject? loadObject;
    public GameObject? privacyObject;
    public Text? levelNumberText;
    public Text? levelTitleText;
    public GameObject? focusedCard;
    public List<Image> handImagesList = new();
    public Template? handImagePrefab;
    public GameObject? handImageGroup;
    public Template? homeClimberPrefab;
    public GameObject? optionsPanel;
    public Text? percentageText;
    public Image? musicButton;
    public Image? soundButton;
    public ScrollSnap? scrollSnapGO;
    public GameObject? finalCompletedPanel;
    public Text? completedPanelPercentageText;
    public GameObject? allCompletedText;
    public GameObject? notAllCompletedText;
    private float finalPercentage;
    public Text? debugLevelsPassedText;
    public Text? debugStarsObtainedText;
    public LocalizationToken? leanPercentage;
    public LocalizedText? leanLevelTitle;
    public GameObject? achievementsButton01;
    public GameObject? achievementsButton02;
    public GameObject? premiumText;

    /// <summary>The small "leave the game?" panel that Esc opens when no panel is left to close.</summary>
    public GameObject? quitConfirmPanel;

    /// <summary>The debug counters and actions; shown in debug mode only.</summary>
    public List<GameObject> debugObjects = new();

    private readonly HomeCards _cards;
    private bool _cardsBuilt;

    public Home() => _cards = new HomeCards(this);

    /// <summary>The completion percentage last computed, 0 to 100.</summary>
    public float FinalPercentage => finalPercentage;

    protected override void Awake()
    {
        Instance = this;
        SetTheCurrentLevel();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>The card row starts on the level started last.</summary>
    private void SetTheCurrentLevel()
    {
        if (scrollSnapGO != null)
        {
            scrollSnapGO.startingPanel = PlayerPrefs.GetInt(StoreKeys.LastLevel, 0);
        }
    }

    protected override void Start()
    {
        Physics2D.gravity = new Vector2(0f, -9.8f);
        globals = Globals.Instance ?? FindObjectOfType<Globals>();

        // A stored 1 leaves the setting off and a 0 on: the toggle flips what is set here (and
        // writes it back). Without a holder there is nothing to apply it to, and the stored
        // settings stay as they are.
        if (globals != null)
        {
            var music = PlayerPrefs.GetInt(StoreKeys.Music, 0);
            if (music is 0 or 1)
            {
                globals.musicOn = music == 1;
            }
            ToggleMusic();
            var sound = PlayerPrefs.GetInt(StoreKeys.Sound, 0);
            if (sound is 0 or 1)
            {
                globals.soundOn = sound == 1;
            }
            ToggleSound();
        }

        AntiAddictionSDK.Instance.InitSDK();
        if (topSection != null)
        {
            topSection.SetActive(false);
            topSection.SetActive(true);
        }
        if (homeClimberPrefab != null)
        {
            Object.Instantiate(homeClimberPrefab);
        }
        foreach (var debug in debugObjects)
        {
            DebugEntry.ShowOnlyInDebugMode(debug);
        }

        if (IsLoadGame)
        {
            loadGameSuccess();
            return;
        }
        IsLoadGame = true;
        StartCoroutine(LoadGame());
    }

    protected override void Update()
    {
        if (isLoadSuccess)
        {
            _cards.CheckIfFocusedLevelHasChanged();
        }
    }

    // ---- start-up -------------------------------------------------------------------------

    private IEnumerator LoadGame()
    {
        SetActive(loadPanel, true);
        SetActive(loadObject, true);
        SetActive(privacyObject, false);
        yield return new WaitForSeconds(LoadingSeconds);
        Tannix_RequestATT();
    }

    private void Tannix_RequestATT() => RequireAgreement();

    private void RequireAgreement()
    {
        if (PlayerPrefs.GetInt(StoreKeys.PrivacyAgree, 0) <= 0)
        {
            SetActive(loadObject, false);
            SetActive(privacyObject, true);
            return;
        }
        SetActive(loadPanel, false);
        InitGame();
    }

    /// <summary>The consent dialog's agree button.</summary>
    public void BtnPrivacyOK()
    {
        PlayerPrefs.SetInt(StoreKeys.PrivacyAgree, 1);
        PlayerPrefs.Save();
        SetActive(loadPanel, false);
        InitGame();
    }

    /// <summary>
    /// The consent dialog's policy button: the policy page in the browser; the dialog stays.
    /// The page is served by our local services: when another program holds their configured
    /// port, the browser goes where they really listen, and nowhere while they don't.
    /// </summary>
    public void BtnPrivacyURL()
    {
        var page = Kolvane.Platform.Http.LocalServicesGate.For(Engine.Engine.Current!).Resolve(AppConfig.PrivacyPolicyPage);
        if (page == null)
        {
            Debug.LogWarning("home: the privacy policy page is not served now (the local services are not running)");
            return;
        }
        Application.OpenURL(page);
    }

    private void InitGame()
    {
        AdsManager.instance.Init();
        // The login may end after the player left this screen, and may report success twice
        // (a verification after a silent login): the cards are built once, by a live screen.
        AntiAddictionSDK.Instance.CheckLoginAgent(() =>
        {
            if (this != null && !_cardsBuilt)
            {
                loadGameSuccess();
            }
        });
    }

    private void loadGameSuccess()
    {
        _cardsBuilt = true;
        isLoadSuccess = true;
        CheckIfFirstTimePlaying();
        CreateTheCards();
        SetActive(optionsPanel, false);
        SetActive(finalCompletedPanel, false);
        SetActive(whitePanel, true);
        SetActive(premiumText, false);
        FindThePercentageOfCompletion();
        GetNumberOfLevelsPassed();
        SetActive(achievementsButton01, false);
        SetActive(achievementsButton02, false);
        StartCoroutine(LateStart());

        var day = SdkClock.Now.Day;
        if (PlayerPrefs.GetInt(StoreKeys.FirstLoadingDay, -1) != day)
        {
            Vendor.TraceEvent(TraceEvent.first_loading);
            PlayerPrefs.SetInt(StoreKeys.FirstLoadingDay, day);
            PlayerPrefs.Save();
        }
    }

    /// <summary>The very first run goes straight into level 1; the rest of the screen is built all the same.</summary>
    private void CheckIfFirstTimePlaying()
    {
        if (PlayerPrefs.GetInt(StoreKeys.FirstTime, 0) != 0)
        {
            return;
        }
        PlayerPrefs.SetInt(StoreKeys.FirstTime, 1);
        Globals.SelectedStage = 0;
        SceneManager.LoadScene(Manager.PlayScene);
    }

    private IEnumerator LateStart()
    {
        yield return new WaitForSeconds(0.1f);
        var audio = globals != null ? globals.audio : null;
        if (globals != null && audio != null && (!audio.isPlaying || audio.volume < Globals.MusicFadeInVolume) && globals.musicOn)
        {
            globals.RestartTheMusic();
        }
        yield return new WaitForSeconds(0.4f);
        WhitePanelFader.Reveal(whitePanel);
        yield return new WaitForSeconds(1f);
        CheckIfGameFinishPanelMustBeShown();
    }

    // ---- cards and figures (see HomeCards and HomeCompletion) ------------------------------

    private void CreateTheCards() => _cards.CreateTheCards();

    /// <summary>Sets every card's lock marker from the store (the debug unlock calls it).</summary>
    public void UpdateCards() => _cards.UpdateCards();

    private void FindThePercentageOfCompletion() => finalPercentage = HomeCompletion.FindThePercentageOfCompletion(this);

    private void GetNumberOfLevelsPassed() => HomeCompletion.GetNumberOfLevelsPassed(globals);

    private void CheckIfGameFinishPanelMustBeShown() => HomeCompletion.CheckIfGameFinishPanelMustBeShown(this);

    // ---- buttons ---------------------------------------------------------------------------

    /// <summary>Every card's button: starts the pressed card's level when it is unlocked.</summary>
    public void SelectALevel()
    {
        Haptics.LightImpact();
        var selected = EventSystem.current?.currentSelectedGameObject;
        for (var i = 0; i < cardsList.Count; i++)
        {
            var card = cardsList[i];
            if (selected == null || card != selected || PlayerPrefs.GetInt(StoreKeys.LevelUnlock + i, 0) <= 0 || globals == null)
            {
                continue;
            }
            globals.currentSelectedStage = i;
            card.GetComponent<Animation>()?.Play();
            StartCoroutine(WaitToLoadIngame());
            StageTrace.Trace(TraceEvent.start_stage_str, ("stage_id", StageTrace.StageId(i)), ("source_str", "home_page_button"));
            TimeManager.instance.StartStageTime();
        }
    }

    /// <summary>Plays the level <see cref="Globals.currentSelectedStage"/> holds.</summary>
    public void GoToGame() => StartCoroutine(WaitToLoadIngame());

    private IEnumerator WaitToLoadIngame() => FadeAndLoad(Manager.PlayScene);

    /// <summary>The options' "all levels" entry: the level menu.</summary>
    public void OpenLevelMenu()
    {
        Haptics.LightImpact();
        StartCoroutine(FadeAndLoad(LevelMenu.MenuScene));
    }

    private IEnumerator FadeAndLoad(int scene)
    {
        WhitePanelFader.PlayWhitePanelFade(whitePanel);
        yield return new WaitForSeconds(LeaveSeconds);
        SceneManager.LoadScene(scene);
    }

    public void OpenOptionsMenu()
    {
        Haptics.LightImpact();
        if (optionsPanel != null)
        {
            optionsPanel.SetActive(!optionsPanel.activeSelf);
        }
    }

    /// <summary>The music toggle: the setting, its key and the button's alpha (see <see cref="HomeSettings"/>).</summary>
    public void ToggleMusic() => HomeSettings.ToggleMusic(this);

    /// <summary>The sound toggle: the setting, its key and the button's alpha.</summary>
    public void ToggleSound() => HomeSettings.ToggleSound(this);

    /// <summary>The store page (configuration) for rating the game.</summary>
    public void GoToRate()
    {
        Haptics.LightImpact();
        Application.OpenURL(AppConfig.RatePage);
    }

    public void CloseGameCompletePanel()
    {
        Haptics.LightImpact();
        SetActive(finalCompletedPanel, false);
    }

    /// <summary>Debug: the all-levels-passed panel may show again on the next visit.</summary>
    public void DebugShowFinishPanelAgain() => PlayerPrefs.SetInt(StoreKeys.FinalPanelShown, 0);

    /// <summary>The compliance rules tip.</summary>
    public void BtnShowAntiTip() => AntiAddictionSDK.Instance.ShowAntiTip(null);

    // ---- back (Esc) and quitting ------------------------------------------------------------

    /// <summary>Back closes the top panel of the screen; with none open it asks whether to quit.</summary>
    public bool HandleBack()
    {
        if (IsShown(quitConfirmPanel))
        {
            CloseQuitConfirm();
        }
        else if (IsShown(finalCompletedPanel))
        {
            CloseGameCompletePanel();
        }
        else if (IsShown(optionsPanel))
        {
            OpenOptionsMenu();
        }
        else
        {
            SetActive(quitConfirmPanel, true);
        }
        return true;
    }

    /// <summary>The quit panel's yes: the game ends.</summary>
    public void QuitGame() => Application.Quit();

    /// <summary>The quit panel's no.</summary>
    public void CloseQuitConfirm()
    {
        Haptics.LightImpact();
        SetActive(quitConfirmPanel, false);
    }

    // ---- helpers ---------------------------------------------------------------------------

    internal static void SetActive(GameObject? go, bool active)
    {
        if (go != null)
        {
            go.SetActive(active);
        }
    }

    private static bool IsShown(GameObject? go) => go != null && go.activeSelf;
}
