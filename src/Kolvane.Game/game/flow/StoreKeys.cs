namespace Kolvane;

/// <summary>
/// Every key the game and the publisher SDK keep in the engine's key-value store, in one
/// place. A key is what the player's saved data is found by: changing one loses that data.
/// Per-level keys take the decimal index (or number) straight after the prefix.
/// </summary>
public static class StoreKeys
{
    // ---- progress and settings (the progress holder, the home screen, the level manager) ----

    /// <summary>Index of the level to play or being played.</summary>
    public const string CurrentSelectedStage = "CurrentSelectedStage";

    /// <summary>Index of the level last started.</summary>
    public const string LastLevel = "lastLevel";

    /// <summary>+ index: 1 when the level is unlocked.</summary>
    public const string LevelUnlock = "LevelUnlock";

    /// <summary>+ index: the best number of hands kept on a win; 0 when never won.</summary>
    public const string Level = "Level";

    /// <summary>+ number: 1 once the first completion has been traced.</summary>
    public const string LevelComplete = "LevelComplete";

    /// <summary>+ number: 1 once the first start has been traced.</summary>
    public const string LevelFirstStart = "LevelFirstStart";

    /// <summary>+ index: failures counted on the level.</summary>
    public const string FailedLevel = "FailedLevel_";

    /// <summary>+ index: 1 once the skip panel has been offered on the level.</summary>
    public const string UnlockSkipLevel = "UnlockSkipLevel_";

    /// <summary>+ index: 1 once the skip button's tutorial has been shown on the level.</summary>
    public const string UnlockSkipAnimLevel = "UnlockSkipAnimLevel_";

    /// <summary>+ index: 1 once the hint button's tutorial has been shown on the level.</summary>
    public const string PlayHintTipLevel = "PlayHintTipLevel_";

    public const string RateHasShown = "rateHasShown";
    public const string RateQuantity = "rateQuantity";
    public const string Music = "music";
    public const string Sound = "sound";
    public const string PrivacyAgree = "PrivacyAgree";
    public const string FirstTime = "firstTime";
    public const string FirstLoadingDay = "FirstLoadingDay";
    public const string FinalPanelShown = "finalPanelShown";

    // ---- the publisher SDK --------------------------------------------------------------

    /// <summary>The anonymous user id (text).</summary>
    public const string TannixUserId = "tannix_user_id";

    /// <summary>The user id last registered with the log server (text).</summary>
    public const string TannixRegisterUserId = "tannix_register_user_id";

    /// <summary>Foreground seconds not yet sent to the log server.</summary>
    public const string TannixPlayOnceTime = "tannix_play_once_time";

    /// <summary>The session play-time record (text).</summary>
    public const string AppRunningSessionSeconds = "app_running_session_seconds";

    /// <summary>The daily play-time record (text).</summary>
    public const string AppRunningDailySeconds = "app_running_daily_seconds";
}
