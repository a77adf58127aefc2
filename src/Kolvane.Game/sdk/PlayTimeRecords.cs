using System.Globalization;

namespace Kolvane;

/// <summary>
/// The play-time records behind <see cref="Vendor"/>, one set per engine: the session and
/// daily play time, kept in the store every fourth SDK tick and reported (bucketed into
/// <see cref="TimeEventKey"/>s) as <see cref="TraceEvent.session_time_str"/> at the next start
/// and as <see cref="TraceEvent.day_time_str"/> when the calendar day changes; and the stage
/// clock.
/// </summary>
internal sealed class PlayTimeRecords
{
    private const string RecordFormat = "{0:yyyy-MM-dd HH:mm:ss}|{1}";
    private const string RecordDateFormat = "yyyy-MM-dd HH:mm:ss";
    private const string EventDateFormat = "{0:yyyy-MM-dd_HH:mm}";

    private int sessionSeconds;
    private int dailySeconds;
    private int recs;
    private DateTime startDate = DateTime.MinValue;
    private int dailyStartStemp;
    private TimeEventKey lastSessionMeter;
    private TimeEventKey lastDailyMeter;
    private int startLevelTimeLine;

    /// <summary>Seconds since the SDK started in this engine, as of the last updating tick.</summary>
    public int SessionSeconds => sessionSeconds;

    /// <summary>Seconds since the daily start point, as of the last updating tick.</summary>
    public int DailySeconds => dailySeconds;

    /// <summary>The daily start point (local time).</summary>
    public DateTime DailyStartDate => startDate;

    /// <summary>Starts the play-time records; call once per run.</summary>
    public void OnAppStart()
    {
        sessionSeconds = 0;
        dailySeconds = 0;
        recs = 0;
        TannixSDK.OnSecond += OnSecond;
        lastDailyMeter = TimeEventKey.installed;
        lastSessionMeter = TimeEventKey.installed;
        ResetDailyStart();
        LoadLastRecords();
    }

    public void SetStageStartTime() => startLevelTimeLine = TannixSDK.TimeStampNow;

    /// <summary>Whole seconds since <see cref="SetStageStartTime"/>, never negative.</summary>
    public int GetStageEndTime() => Math.Max(0, TannixSDK.TimeStampNow - startLevelTimeLine);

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
    public void TraceSessionTimeEvent(DateTime date, int time) =>
        TraceTimeEvent(TraceEvent.session_time_str, ref lastSessionMeter, StoreKeys.AppRunningSessionSeconds, date, time == -1 ? sessionSeconds : time);

    /// <summary>Raises <see cref="TraceEvent.day_time_str"/> when the key of the time is above the last one reported.</summary>
    public void TraceDailyTimeEvent(DateTime date, int time) =>
        TraceTimeEvent(TraceEvent.day_time_str, ref lastDailyMeter, StoreKeys.AppRunningDailySeconds, date, time == -1 ? dailySeconds : time);

    /// <summary>
    /// The session and the daily report alike: raise the event when the time's key is above
    /// <paramref name="lastMeter"/>, then start that meter over and drop its saved record.
    /// </summary>
    private static void TraceTimeEvent(TraceEvent ev, ref TimeEventKey lastMeter, string recordKey, DateTime date, int time)
    {
        var key = GetTimeKey(time);
        if (lastMeter >= key)
        {
            return;
        }
        lastMeter = key;
        Vendor.TraceEvent(ev, TimeEventData(key, date, time));
        lastMeter = TimeEventKey.installed;
        PlayerPrefs.DeleteKey(recordKey);
        PlayerPrefs.Save();
    }

    /// <summary>Reports the previous run's session record; false when it does not parse.</summary>
    public bool LoadSessionTimeFromData(string data)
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
    public bool LoadDailyTimeFromData(string data)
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

    private void ResetDailyStart()
    {
        startDate = SdkClock.Now;
        dailyStartStemp = TannixSDK.DateToTimeStamp(startDate);
        dailySeconds = 0;
        lastDailyMeter = TimeEventKey.installed;
    }

    private void LoadLastRecords()
    {
        var session = PlayerPrefs.GetString(StoreKeys.AppRunningSessionSeconds, "");
        if (!string.IsNullOrEmpty(session))
        {
            LoadSessionTimeFromData(session);
        }
        var daily = PlayerPrefs.GetString(StoreKeys.AppRunningDailySeconds, "");
        if (!string.IsNullOrEmpty(daily))
        {
            LoadDailyTimeFromData(daily);
        }
    }

    /// <summary>The SDK tick: three updating ticks, then one that saves both records.</summary>
    private void OnSecond()
    {
        if (recs > Vendor.RECORD_INTERVAL - 1)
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

    private void SaveRecords()
    {
        var now = SdkClock.Now;
        PlayerPrefs.SetString(StoreKeys.AppRunningSessionSeconds, FormatRecord(now, sessionSeconds));
        PlayerPrefs.SetString(StoreKeys.AppRunningDailySeconds, FormatRecord(now, dailySeconds));
        PlayerPrefs.Save();
    }
}
