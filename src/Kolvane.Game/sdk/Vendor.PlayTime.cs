using System.Globalization;
using Kolvane.Engine;

namespace Kolvane;

/// <summary>The play-time keys; each member's name is the "time" value of the play-time events.</summary>
public enum TimeEventKey
{
    installed = 0,
    less_than_3min = 1,
    more_than_3min = 180,
    more_than_5min = 300,
    more_than_10min = 600,
    more_than_20min = 1200,
    more_than_30min = 1800,
}

/// <summary>
/// The play-time half of <see cref="Vendor"/>: the session and daily play time, kept in the
/// store every fourth SDK tick and reported (bucketed into <see cref="TimeEventKey"/>s) as
/// <see cref="TraceEvent.session_time_str"/> at the next start and as
/// <see cref="TraceEvent.day_time_str"/> when the calendar day changes; and the stage clock.
/// </summary>
public static partial class Vendor
{
    public const int RECORD_INTERVAL = 3;
    public const string K_APP_RUNNING_TOTAL_SECONDS = "app_running_session_seconds";
    public const string K_APP_RUNNING_DAILY_SECONDS = "app_running_daily_seconds";

    private const string RecordFormat = "{0:yyyy-MM-dd HH:mm:ss}|{1}";
    private const string RecordDateFormat = "yyyy-MM-dd HH:mm:ss";
    private const string EventDateFormat = "{0:yyyy-MM-dd_HH:mm}";

    private static int sessionSeconds;
    private static int dailySeconds;
    private static int recs;
    private static DateTime startDate = DateTime.MinValue;
    private static int dailyStartStemp;
    private static TimeEventKey lastSessionMeter;
    private static TimeEventKey lastDailyMeter;
    private static int startLevelTimeLine;

    /// <summary>Seconds since the SDK started in this process, as of the last updating tick.</summary>
    public static int SessionSeconds => sessionSeconds;

    /// <summary>Seconds since the daily start point, as of the last updating tick.</summary>
    public static int DailySeconds => dailySeconds;

    /// <summary>The daily start point (local time).</summary>
    public static DateTime DailyStartDate => startDate;

    /// <summary>Starts the play-time records; call once per run.</summary>
    public static void OnAppStart()
    {
        SdkRun.Check();
        sessionSeconds = 0;
        dailySeconds = 0;
        recs = 0;
        TannixSDK.OnSecond += OnSecond;
        lastDailyMeter = TimeEventKey.installed;
        lastSessionMeter = TimeEventKey.installed;
        ResetDailyStart();
        LoadLastRecords();
    }

    public static void SetStageStartTime()
    {
        SdkRun.Check();
        startLevelTimeLine = TannixSDK.TimeStampNow;
    }

    /// <summary>Whole seconds since <see cref="SetStageStartTime"/>, never negative.</summary>
    public static int GetStageEndTime()
    {
        SdkRun.Check();
        return Math.Max(0, TannixSDK.TimeStampNow - startLevelTimeLine);
    }

    /// <summary>The largest key strictly below <paramref name="seconds"/>, else <see cref="TimeEventKey.installed"/>.</summary>
    public static TimeEventKey GetTimeKey(int seconds)
    {
        var best = TimeEventKey.installed;
        foreach (var key in Enum.GetValues<TimeEventKey>())
        {
            if ((int)key < seconds && key > best)
            {
                best = key;
            }
        }
        return best;
    }

    /// <summary>Raises <see cref="TraceEvent.session_time_str"/> when the key of the time is above the last one reported.</summary>
    public static void TraceSessionTimeEvent(DateTime date, int time) =>
        TraceTimeEvent(Kolvane.TraceEvent.session_time_str, ref lastSessionMeter, K_APP_RUNNING_TOTAL_SECONDS, date, time == -1 ? sessionSeconds : time);

    /// <summary>Raises <see cref="TraceEvent.day_time_str"/> when the key of the time is above the last one reported.</summary>
    public static void TraceDailyTimeEvent(DateTime date, int time) =>
        TraceTimeEvent(Kolvane.TraceEvent.day_time_str, ref lastDailyMeter, K_APP_RUNNING_DAILY_SECONDS, date, time == -1 ? dailySeconds : time);

    /// <summary>
    /// The session and the daily report alike: raise the event when the time's key is above
    /// <paramref name="lastMeter"/>, then start that meter over and drop its saved record.
    /// </summary>
    private static void TraceTimeEvent(Kolvane.TraceEvent ev, ref TimeEventKey lastMeter, string recordKey, DateTime date, int time)
    {
        var key = GetTimeKey(time);
        if (lastMeter >= key)
        {
            return;
        }
        lastMeter = key;
        TraceEvent(ev, TimeEventData(key, date, time));
        lastMeter = TimeEventKey.installed;
        PlayerPrefs.DeleteKey(recordKey);
        PlayerPrefs.Save();
    }

    /// <summary>Reports the previous run's session record; false when it does not parse.</summary>
    public static bool LoadSessionTimeFromData(string data)
    {
        if (!TryParseRecord(data, out var date, out var seconds))
        {
            return false;
        }
        TraceSessionTimeEvent(date, seconds);
        return true;
    }

    /// <summary>
    /// Restores the daily record: a record of an earlier day is reported and the daily count
    /// restarts; one dated after today (clock set back) only restarts it; one of today goes
    /// on from its save time. False when it does not parse.
    /// </summary>
    public static bool LoadDailyTimeFromData(string data)
    {
        if (!TryParseRecord(data, out var date, out var seconds))
        {
            return false;
        }
        var today = SdkClock.Now.Date;
        if (date.Date < today)
        {
            TraceDailyTimeEvent(date, seconds);
            ResetDailyStart();
        }
        else if (date.Date > today)
        {
            ResetDailyStart();
        }
        else
        {
            startDate = date;
            dailyStartStemp = TannixSDK.DateToTimeStamp(startDate);
            dailySeconds = seconds;
            lastDailyMeter = GetTimeKey(seconds);
        }
        return true;
    }

    /// <summary>A record: the save time "yyyy-MM-dd HH:mm:ss", "|", the seconds.</summary>
    public static string FormatRecord(DateTime saved, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, RecordFormat, saved, seconds);

    /// <summary>Reads a record; (now, 0) and false when it is empty or malformed.</summary>
    public static bool TryParseRecord(string? data, out DateTime date, out int seconds)
    {
        date = SdkClock.Now;
        seconds = 0;
        if (string.IsNullOrEmpty(data) || !data.Contains('|'))
        {
            return false;
        }
        var parts = data.Split('|');
        if (!DateTime.TryParseExact(parts[0], RecordDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsedDate)
            && !DateTime.TryParse(parts[0], CultureInfo.CurrentCulture, DateTimeStyles.None, out parsedDate))
        {
            return false;
        }
        if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsedSeconds))
        {
            return false;
        }
        date = DateTime.SpecifyKind(parsedDate, DateTimeKind.Local);
        seconds = parsedSeconds;
        return true;
    }

    private static OrderedDictionary<string, object> TimeEventData(TimeEventKey key, DateTime date, int time) => new()
    {
        ["time"] = key.ToString(),
        ["date"] = string.Format(CultureInfo.InvariantCulture, EventDateFormat, date),
        ["second"] = time,
    };

    private static void ResetDailyStart()
    {
        startDate = SdkClock.Now;
        dailyStartStemp = TannixSDK.DateToTimeStamp(startDate);
        dailySeconds = 0;
        lastDailyMeter = TimeEventKey.installed;
    }

    private static void LoadLastRecords()
    {
        var session = PlayerPrefs.GetString(K_APP_RUNNING_TOTAL_SECONDS, "");
        if (!string.IsNullOrEmpty(session))
        {
            LoadSessionTimeFromData(session);
        }
        var daily = PlayerPrefs.GetString(K_APP_RUNNING_DAILY_SECONDS, "");
        if (!string.IsNullOrEmpty(daily))
        {
            LoadDailyTimeFromData(daily);
        }
    }

    /// <summary>The SDK tick: three updating ticks, then one that saves both records.</summary>
    private static void OnSecond()
    {
        if (recs > RECORD_INTERVAL - 1)
        {
            recs = 0;
            SaveRecords();
            return;
        }
        sessionSeconds = TannixSDK.GetRunningSeconds();
        dailySeconds = TannixSDK.GetRunningSeconds(dailyStartStemp);
        recs += 1;
        if (startDate.Date < SdkClock.Now.Date)
        {
            TraceDailyTimeEvent(startDate, dailySeconds);
            ResetDailyStart();
        }
    }

    private static void SaveRecords()
    {
        var now = SdkClock.Now;
        PlayerPrefs.SetString(K_APP_RUNNING_TOTAL_SECONDS, FormatRecord(now, sessionSeconds));
        PlayerPrefs.SetString(K_APP_RUNNING_DAILY_SECONDS, FormatRecord(now, dailySeconds));
        PlayerPrefs.Save();
    }

    internal static void ResetForNewRun()
    {
        sessionSeconds = 0;
        dailySeconds = 0;
        recs = 0;
        startDate = DateTime.MinValue;
        dailyStartStemp = 0;
        lastSessionMeter = TimeEventKey.installed;
        lastDailyMeter = TimeEventKey.installed;
        startLevelTimeLine = 0;
        _curFVGameTime = 0;
    }
}
