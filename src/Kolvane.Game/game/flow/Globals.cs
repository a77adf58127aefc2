using Kolvane.Engine;
using Object = Kolvane.Engine.Object;

namespace Kolvane;

/// <summary>
/// The one app-wide holder of the game's progress and settings. It lives on an object that
/// survives scene loads and carries the music's audio source. Every piece of progress is kept
/// in the key-value store under the fixed keys below; the level order is <see cref="stagesList"/>,
/// and a level is addressed by its zero-based index in it (shown to the player as index + 1).
/// </summary>
public class Globals : Behaviour
{
    // Store keys. Per-level keys take the decimal index (or number) straight after the prefix.
    public const string K_CURRENT_SELECTED_STAGE = "CurrentSelectedStage";
    public const string K_LAST_LEVEL = "lastLevel";
    public const string K_LEVEL_UNLOCK = "LevelUnlock";
    public const string K_LEVEL = "Level";
    public const string K_LEVEL_COMPLETE = "LevelComplete";
    public const string K_LEVEL_FIRST_START = "LevelFirstStart";
    public const string K_FAILED_LEVEL = "FailedLevel_";
    public const string K_UNLOCK_SKIP_LEVEL = "UnlockSkipLevel_";
    public const string K_UNLOCK_SKIP_ANIM_LEVEL = "UnlockSkipAnimLevel_";
    public const string K_PLAY_HINT_TIP_LEVEL = "PlayHintTipLevel_";
    public const string K_RATE_HAS_SHOWN = "rateHasShown";
    public const string K_RATE_QUANTITY = "rateQuantity";
    public const string K_MUSIC = "music";
    public const string K_SOUND = "sound";
    public const string K_PRIVACY_AGREE = "PrivacyAgree";
    public const string K_FIRST_TIME = "firstTime";
    public const string K_FIRST_LOADING_DAY = "FirstLoadingDay";
    public const string K_FINAL_PANEL_SHOWN = "finalPanelShown";

    /// <summary>Level completions after which the rate counter reaches its goal.</summary>
    public const int RateGoal = 8;

    /// <summary>Music volume change per frame while fading.</summary>
    public const float MusicFadeStep = 0.01f;

    /// <summary>Volume the music fades in to.</summary>
    public const float MusicFadeInVolume = 0.4f;

    private static readonly int[] UnskippableLevels = [0, 27];
    private static readonly int[] LevelsWithOwnHint = [4, 8, 11, 16, 18, 21, 22, 23, 24, 25, 27];

    /// <summary>The holder, set when it starts.</summary>
    public static Globals? Instance;

    /// <summary>The stage templates in level order; its length is the number of levels.</summary>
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

    /// <summary>The hint configuration, loaded on first use and kept for the life of the process.</summary>
    private static GameHintConfigFile? configFile;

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
        get => PlayerPrefs.GetInt(K_CURRENT_SELECTED_STAGE, 0);
        set => PlayerPrefs.SetInt(K_CURRENT_SELECTED_STAGE, value);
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
        if (PlayerPrefs.GetInt(K_RATE_HAS_SHOWN, 0) != 0)
        {
            return;
        }
        var q = PlayerPrefs.GetInt(K_RATE_QUANTITY, 0) + 1;
        if (q < RateGoal)
        {
            PlayerPrefs.SetInt(K_RATE_QUANTITY, q);
            return;
        }
        PlayerPrefs.SetInt(K_RATE_HAS_SHOWN, 1);
        PlayerPrefs.SetInt(K_RATE_QUANTITY, 0);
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
            PlayerPrefs.SetInt(K_LEVEL_UNLOCK + i, 1);
            if (Home.Instance != null)
            {
                Home.Instance.UpdateCards();
            }
        }
    }

    /// <summary>False for the first level and for level index 27, which can't be skipped.</summary>
    public bool LevelCanSkipped(int levelId) => Array.IndexOf(UnskippableLevels, levelId) < 0;

    public int GetPlayFailedTimes(int levelId) => PlayerPrefs.GetInt(K_FAILED_LEVEL + levelId, 0);

    public void SetPlayFailedTimes(int levelId, int num)
    {
        PlayerPrefs.SetInt(K_FAILED_LEVEL + levelId, num);
        PlayerPrefs.Save();
    }

    /// <summary>Whether the skip panel has been offered automatically on this level.</summary>
    public bool GetPlayUnlockSkiped(int levelId) => PlayerPrefs.GetInt(K_UNLOCK_SKIP_LEVEL + levelId, 0) > 0;

    public void SetPlaySkipUnlocked(int levelId) => SetFlagAndSave(K_UNLOCK_SKIP_LEVEL + levelId);

    /// <summary>Whether the skip button's tutorial has been shown on this level.</summary>
    public bool GetPlayUnlockSkipedAnim(int levelId) => PlayerPrefs.GetInt(K_UNLOCK_SKIP_ANIM_LEVEL + levelId, 0) > 0;

    public void SetPlaySkipUnlockedAnim(int levelId) => SetFlagAndSave(K_UNLOCK_SKIP_ANIM_LEVEL + levelId);

    /// <summary>Whether the hint button's tutorial has been shown on this level.</summary>
    public bool GetPlayHintTipAnim(int levelId) => PlayerPrefs.GetInt(K_PLAY_HINT_TIP_LEVEL + levelId, 0) > 0;

    public void SetPlayHintTipAnim(int levelId) => SetFlagAndSave(K_PLAY_HINT_TIP_LEVEL + levelId);

    private static void SetFlagAndSave(string key)
    {
        PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.Save();
    }

    private static GameHintConfigFile ConfigFile
    {
        get
        {
            configFile ??= GameHintConfigFile.LoadFormJsonFileApp();
            return configFile;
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
        return Array.IndexOf(LevelsWithOwnHint, levelId) >= 0;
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

    /// <summary>Forgets the loaded hint configuration (tests that swap content).</summary>
    internal static void ResetConfigFile() => configFile = null;
}
