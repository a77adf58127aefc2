namespace Kolvane;

/// <summary>
/// The one app-wide holder of the game's progress and settings. It lives on an object that
/// survives scene loads and carries the music's audio source. Every piece of progress is kept
/// in the key-value store under the keys of <see cref="StoreKeys"/>; the level order is <see cref="stagesList"/>,
/// and a level is addressed by its zero-based index in it (shown to the player as index + 1).
/// </summary>
public class Globals : Behaviour
{
    /// <summary>Level completions after which the rate counter reaches its goal.</summary>
    public const int RateGoal = 8;

    /// <summary>Music volume change per frame while fading.</summary>
    public const float MusicFadeStep = 0.01f;

    /// <summary>Volume the music fades in to.</summary>
    public const float MusicFadeInVolume = 0.4f;

    private static ReadOnlySpan<int> UnskippableLevels => [0, 27];
    private static ReadOnlySpan<int> LevelsWithOwnHint => [4, 8, 11, 16, 18, 21, 22, 23, 24, 25, 27];

    private sealed class State
    {
        public Globals? Instance;
        public GameHintConfigFile? configFile;
    }

    /// <summary>The engine's holder, set when it starts; null before that and with no engine.</summary>
    public static Globals? Instance
    {
        get => PerEngine.Find<State>()?.Instance;
        set => PerEngine.Get<State>().Instance = value;
    }

    /// <summary>The stage templates in level order; its length is the number of levels. Empty in the scene: every stage template found by its name.</summary>
    public List<Template> stagesList = new();

    /// <summary>The music source on the holder's own object.</summary>
    public AudioSource? audio;

    /// <summary>A fade-out of the music is running.</summary>
    public bool lowerAudio;

    /// <summary>A fade-in of the music is running.</summary>
    public bool upAudio;

    /// <summary>Music wanted; the home screen sets it from the store.</summary>
    public bool musicOn = true;

    /// <summary>Sound effects wanted; the home screen sets it from the store.</summary>
    public bool soundOn = true;

    /// <summary>Levels passed: recounted by the home screen, raised on a first completion.</summary>
    public int numberOfPassedLevels;

    public GameCenter? gameCenter;

    /// <summary>The ghost climber of the level being played, loaded on the first hint request.</summary>
    public ClimberHint? climberHint;

    // A copy brought along by a later scene destroys itself; it must not take over meanwhile.
    private bool _isCopy;

    /// <summary>Index of the level to play or being played (store key "CurrentSelectedStage", not saved at once).</summary>
    public int currentSelectedStage
    {
        get => SelectedStage;
        set => SelectedStage = value;
    }

    /// <summary>The selected level for code that may run without a holder (the store is the truth).</summary>
    internal static int SelectedStage
    {
        get => PlayerPrefs.GetInt(StoreKeys.CurrentSelectedStage, 0);
        set => PlayerPrefs.SetInt(StoreKeys.CurrentSelectedStage, value);
    }

    protected override void Awake()
    {
        Object.DontDestroyOnLoad(gameObject);
        if (FindObjectsOfType<Globals>(includeInactive: true).Length > 1)
        {
            // The first holder stays; the copy a later scene brings along goes.
            _isCopy = true;
            // Its music must not start over the first holder's for the frame it lives.
            var copyAudio = GetComponent<AudioSource>();
            if (copyAudio != null)
            {
                copyAudio.enabled = false;
            }
            Object.Destroy(gameObject);
            return;
        }
        audio = GetComponent<AudioSource>();
        // Levels are the stage templates "Stages/Stage_0", "Stages/Stage_1", ... in order, unless the scene lists them.
        if (stagesList.Count == 0) stagesList = LevelSession.LoadStages();
        GameEntry.Instences.Init();
    }

    protected override void Start()
    {
        if (_isCopy)
        {
            return;
        }
        Instance = this;
        gameCenter = GetComponent<GameCenter>();
    }

    protected override void Update()
    {
        // The fade steps are per frame, not scaled by the frame time.
        if (lowerAudio && audio != null)
        {
            if (audio.volume > 0f)
            {
                // Snap the last step, so float error doesn't add a frame.
                var v = audio.volume - MusicFadeStep;
                audio.volume = v < MusicFadeStep * 0.5f ? 0f : v;
            }
            else
            {
                lowerAudio = false;
                audio.Pause();
            }
        }
        if (upAudio && audio != null)
        {
            if (audio.volume < MusicFadeInVolume)
            {
                var v = audio.volume + MusicFadeStep;
                audio.volume = v > MusicFadeInVolume - MusicFadeStep * 0.5f ? MusicFadeInVolume : v;
            }
            else
            {
                upAudio = false;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Starts the music fade-out; the source pauses when it reaches silence.</summary>
    public void LowerTheMusicAndPause() => lowerAudio = true;

    /// <summary>Stops a fade-out, resumes the music at volume 0 and fades it in.</summary>
    public void RestartTheMusic()
    {
        lowerAudio = false;
        if (audio != null)
        {
            audio.UnPause();
            audio.volume = 0f;
        }
        upAudio = true;
    }

    /// <summary>Counts a level completion toward the rate goal; once reached, counting stops.</summary>
    public void UpdateHowManyLevelsPlayed()
    {
        if (PlayerPrefs.GetInt(StoreKeys.RateHasShown, 0) != 0)
        {
            return;
        }
        var q = PlayerPrefs.GetInt(StoreKeys.RateQuantity, 0) + 1;
        if (q < RateGoal)
        {
            PlayerPrefs.SetInt(StoreKeys.RateQuantity, q);
            return;
        }
        PlayerPrefs.SetInt(StoreKeys.RateHasShown, 1);
        PlayerPrefs.SetInt(StoreKeys.RateQuantity, 0);
    }

    /// <summary>Hook for a store review prompt; the game has none.</summary>
    public void callForReview()
    {
    }

    /// <summary>Hook for achievements, called on a level's first completion; the game has none.</summary>
    public void CheckIfAnyAchievementUnlocked()
    {
    }

    /// <summary>Debug action: unlocks every level and refreshes the home screen's cards.</summary>
    public void DebugUnlockAllLevel()
    {
        for (var i = 0; i < stagesList.Count; i++)
        {
            PlayerPrefs.SetInt(StoreKeys.LevelUnlock + i, 1);
            if (Home.Instance != null)
            {
                Home.Instance.UpdateCards();
            }
        }
    }

    /// <summary>False for the first level and for level index 27, which can't be skipped.</summary>
    public bool LevelCanSkipped(int levelId) => !UnskippableLevels.Contains(levelId);

    public int GetPlayFailedTimes(int levelId) => PlayerPrefs.GetInt(StoreKeys.FailedLevel + levelId, 0);

    public void SetPlayFailedTimes(int levelId, int num)
    {
        PlayerPrefs.SetInt(StoreKeys.FailedLevel + levelId, num);
        PlayerPrefs.Save();
    }

    /// <summary>Whether the skip panel has been offered automatically on this level.</summary>
    public bool GetPlayUnlockSkiped(int levelId) => PlayerPrefs.GetInt(StoreKeys.UnlockSkipLevel + levelId, 0) > 0;

    public void SetPlaySkipUnlocked(int levelId) => SetFlagAndSave(StoreKeys.UnlockSkipLevel + levelId);

    /// <summary>Whether the skip button's tutorial has been shown on this level.</summary>
    public bool GetPlayUnlockSkipedAnim(int levelId) => PlayerPrefs.GetInt(StoreKeys.UnlockSkipAnimLevel + levelId, 0) > 0;

    public void SetPlaySkipUnlockedAnim(int levelId) => SetFlagAndSave(StoreKeys.UnlockSkipAnimLevel + levelId);

    /// <summary>Whether the hint button's tutorial has been shown on this level.</summary>
    public bool GetPlayHintTipAnim(int levelId) => PlayerPrefs.GetInt(StoreKeys.PlayHintTipLevel + levelId, 0) > 0;

    public void SetPlayHintTipAnim(int levelId) => SetFlagAndSave(StoreKeys.PlayHintTipLevel + levelId);

    private static void SetFlagAndSave(string key)
    {
        PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.Save();
    }

    /// <summary>The hint configuration, loaded on first use and kept for the life of the engine.</summary>
    private static GameHintConfigFile ConfigFile
    {
        get
        {
            var state = PerEngine.Get<State>();
            return state.configFile ??= GameHintConfigFile.LoadFormJsonFileApp();
        }
    }

    /// <summary>
    /// Whether the level has a hint: recorded climber steps in the hint configuration, or else
    /// one of the levels whose own hint animation serves as the hint.
    /// </summary>
    public bool HasPlayHintData(int levelId)
    {
        var entry = ConfigFile.Get(levelId);
        if (entry != null && entry.Type == HintType.ClimberHint && entry.steps.Count > 0)
        {
            return true;
        }
        return LevelsWithOwnHint.Contains(levelId);
    }

    /// <summary>Uses this hint document from now on (the debug console records steps into it and the file).</summary>
    internal void UseHintDocument(GameHintConfigFile document) => PerEngine.Get<State>().configFile = document;

    /// <summary>The number of recorded climber hint steps of the level (0 when it has none).</summary>
    public int PlayHintStepCount(int levelId)
    {
        var entry = ConfigFile.Get(levelId);
        return entry != null && entry.Type == HintType.ClimberHint ? entry.steps.Count : 0;
    }

    /// <summary>
    /// Shows recorded step <paramref name="stepId"/> (modulo the number of steps, so repeated
    /// requests cycle) with the level's ghost climber, loading the ghost on first use.
    /// </summary>
    public void ShowPlayHintStep(int levelId, int stepId)
    {
        var entry = ConfigFile.Get(levelId);
        if (entry == null || entry.Type != HintType.ClimberHint || entry.steps.Count == 0)
        {
            return;
        }
        var ordered = entry.steps.OrderBy(s => s.order).ToList();
        var step = ordered[((stepId % ordered.Count) + ordered.Count) % ordered.Count];
        if (climberHint == null)
        {
            climberHint = ClimberHint.Load(levelId);
        }
        if (climberHint != null)
        {
            climberHint.ApplyHint(step.ClimberPosList);
        }
    }
}
