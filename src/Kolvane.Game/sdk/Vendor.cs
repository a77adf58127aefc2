namespace Kolvane;

/// <summary>
/// The game-side facade for tracing, interstitial pacing and play time. Its members forward:
/// the pacing clock to <see cref="InterstitialPacing"/> and the play-time records to
/// <see cref="PlayTimeRecords"/>, both kept per engine; the ad trace texts to <see cref="AdTraces"/>.
/// </summary>
public static class Vendor
{
    // ---- event tracing ------------------------------------------------------------------

    /// <summary>
    /// Raises one event (the member name of <paramref name="eventKey"/>) with its data in
    /// insertion order; <paramref name="dataDict"/> may be null.
    /// </summary>
    public static void TraceEvent(TraceEvent eventKey, IDictionary<string, object>? dataDict = null) =>
        TannixSDK.TraceEvent(eventKey.ToString(), dataDict);

    /// <summary>Whole seconds since the Unix epoch in universal time (the ad timer's clock).</summary>
    public static int GetTimeStamp => TimeManager.instance.GetTimeStamp();

    // ---- interstitial pacing and the ad trace events --------------------------------------

    private static InterstitialPacing Pacing => PerEngine.Get<InterstitialPacing>();

    /// <summary>Time stamp of the last cooldown reset; 0 when the engine starts.</summary>
    public static int CurFVGameTime
    {
        get => Pacing._curFVGameTime;
        set => Pacing._curFVGameTime = value;
    }

    /// <summary>Whether an interstitial may show when leaving the stage at <paramref name="index"/> (zero-based).</summary>
    public static bool CanShowFullVideo(int index) => Pacing.CanShowFullVideo(index);

    /// <summary>Restarts the interstitial cooldown from now.</summary>
    public static void ResetCurGameTime() => Pacing.ResetCurGameTime();

    /// <summary>The "source" text of an ad location in the ad trace events.</summary>
    public static string GetTraceAdLocation(AdLocation location) => AdTraces.LocationText(location);

    /// <summary>The "type" text of an ad format in the ad trace events.</summary>
    public static string GetTraceAdType(AdType type) => AdTraces.TypeText(type);

    public static void TraceAdShow(AdType type, AdLocation source) =>
        AdTraces.TraceAdShow(AdTraces.TypeText(type), AdTraces.LocationText(source));

    public static void TraceAdShow(string type, string source) => AdTraces.TraceAdShow(type, source);

    public static void TraceAdPlay(string type, string source) => AdTraces.TraceAdPlay(type, source);

    // ---- play time ----------------------------------------------------------------------

    /// <summary>SDK ticks between two saves of the play-time records, less one.</summary>
    public const int RECORD_INTERVAL = 3;

    public const string K_APP_RUNNING_TOTAL_SECONDS = StoreKeys.AppRunningSessionSeconds;
    public const string K_APP_RUNNING_DAILY_SECONDS = StoreKeys.AppRunningDailySeconds;

    private static PlayTimeRecords PlayTime => PerEngine.Get<PlayTimeRecords>();

    /// <summary>Seconds since the SDK started in this engine, as of the last updating tick.</summary>
    public static int SessionSeconds => PlayTime.SessionSeconds;

    /// <summary>Seconds since the daily start point, as of the last updating tick.</summary>
    public static int DailySeconds => PlayTime.DailySeconds;

    /// <summary>The daily start point (local time).</summary>
    public static DateTime DailyStartDate => PlayTime.DailyStartDate;

    /// <summary>Starts the play-time records; call once per run.</summary>
    public static void OnAppStart() => PlayTime.OnAppStart();

    public static void SetStageStartTime() => PlayTime.SetStageStartTime();

    /// <summary>Whole seconds since <see cref="SetStageStartTime"/>, never negative.</summary>
    public static int GetStageEndTime() => PlayTime.GetStageEndTime();

    /// <summary>The largest key strictly below <paramref name="seconds"/>, else <see cref="TimeEventKey.installed"/>.</summary>
    public static TimeEventKey GetTimeKey(int seconds) => PlayTimeRecords.GetTimeKey(seconds);

    /// <summary>Raises <see cref="Kolvane.TraceEvent.session_time_str"/> when the time's key is above the last one reported (-1: the session so far).</summary>
    public static void TraceSessionTimeEvent(DateTime date, int time) => PlayTime.TraceSessionTimeEvent(date, time);

    /// <summary>Raises <see cref="Kolvane.TraceEvent.day_time_str"/> when the time's key is above the last one reported (-1: the day so far).</summary>
    public static void TraceDailyTimeEvent(DateTime date, int time) => PlayTime.TraceDailyTimeEvent(date, time);

    /// <summary>Reports the previous run's session record; false when it does not parse.</summary>
    public static bool LoadSessionTimeFromData(string data) => PlayTime.LoadSessionTimeFromData(data);

    /// <summary>Restores (or reports and restarts) the daily record; false when it does not parse.</summary>
    public static bool LoadDailyTimeFromData(string data) => PlayTime.LoadDailyTimeFromData(data);

    /// <summary>A record: the save time "yyyy-MM-dd HH:mm:ss", "|", the seconds.</summary>
    public static string FormatRecord(DateTime saved, int seconds) => PlayTimeRecords.FormatRecord(saved, seconds);

    /// <summary>Reads a record; (now, 0) and false when it is empty or malformed.</summary>
    public static bool TryParseRecord(string? data, out DateTime date, out int seconds) =>
        PlayTimeRecords.TryParseRecord(data, out date, out seconds);
}
