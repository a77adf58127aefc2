/*
 * Checks how Vendor records play time and reports it later. Ticks of the SDK update a session and
 * a daily count and save them in PlayerPrefs as "date time|seconds"; OnAppStart reads them back,
 * sends an event where one is due and deletes what it reported. The host's clock starts at 10:00,
 * and the stored records are placed around that moment. Counts are differences of wall-clock time,
 * not sums of ticks.
 */
namespace Kolvane.Tests.Sdk;

public class PlayTimeTests
{
    private static (string EventId, IReadOnlyDictionary<string, string>? Attributes)[] Events(SdkTestHost host, string id) =>
        host.Analytics.Events.Where(e => e.EventId == id).ToArray();

    /// <summary>
    /// A limit must be exceeded: 180 s is still less_than_3min and 181 s is more_than_3min.
    /// Sessions of 0 or 1 s produce no event, and their record stays in place.
    /// </summary>
    [Theory]
    [InlineData(95, "less_than_3min")]
    [InlineData(180, "less_than_3min")]
    [InlineData(181, "more_than_3min")]
    [InlineData(1800, "more_than_20min")]
    [InlineData(1801, "more_than_30min")]
    [InlineData(2, "less_than_3min")]
    [InlineData(1, null)]
    [InlineData(0, null)]
    public void PreviousSessionIsReportedOnceUnderItsTimeKey(int seconds, string? key)
    {
        using var host = new SdkTestHost();
        var record = $"2026-12-17 09:30:00|{seconds}";
        PlayerPrefs.SetString(Vendor.K_APP_RUNNING_TOTAL_SECONDS, record);
        Vendor.OnAppStart();
        var events = Events(host, "session_time_str");
        if (key == null)
        {
            Assert.Empty(events);
            Assert.Equal(record, PlayerPrefs.GetString(Vendor.K_APP_RUNNING_TOTAL_SECONDS));
            return;
        }
        var data = Assert.Single(events).Attributes!;
        // The date loses its seconds and has an underscore in place of the space, so 09:30:00 is
        // sent as 09:30.
        Assert.Equal([("time", key), ("date", "2026-12-17_09:30"), ("second", seconds.ToString())], data.Select(kv => (kv.Key, kv.Value)));
        Assert.False(PlayerPrefs.HasKey(Vendor.K_APP_RUNNING_TOTAL_SECONDS));
        // The event log carries the same three values by position, the seconds as text.
        var queued = KolvaneAnalytics.Instance.Queue.Last();
        Assert.Equal(seconds.ToString(), queued.content["arg3"]);
    }

    /// <summary>
    /// Covers an empty record, a missing separator, a bad date and a bad number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("2026-12-17 09:30:00")]
    [InlineData("yesterday|95")]
    [InlineData("2026-12-17 09:30:00|ninety")]
    public void UnreadableRecordsAreIgnoredAndKept(string record)
    {
        using var host = new SdkTestHost();
        Assert.False(Vendor.TryParseRecord(record, out var date, out var seconds));
        // A failed parse yields the current time and 0 for the whole record, even in the last
        // case, where the date half is readable.
        Assert.Equal((SdkTestHost.Start, 0), (date, seconds));
        PlayerPrefs.SetString(Vendor.K_APP_RUNNING_TOTAL_SECONDS, record);
        Vendor.OnAppStart();
        Assert.Empty(Events(host, "session_time_str"));
        Assert.Equal(record, PlayerPrefs.GetString(Vendor.K_APP_RUNNING_TOTAL_SECONDS));
    }

    [Fact]
    public void RecordsRoundTrip()
    {
        var saved = new DateTime(2026, 12, 17, 16, 31, 44);
        Assert.Equal("2026-12-17 16:31:44|123", Vendor.FormatRecord(saved, 123));
        Assert.True(Vendor.TryParseRecord("2026-12-17 16:31:44|123", out var date, out var seconds));
        Assert.Equal((saved, 123), (date, seconds));
    }

    [Fact]
    public void DailyRecordOfAnEarlierDayIsReportedAndTheCountRestarts()
    {
        using var host = new SdkTestHost();
        // 700 s exceeds the 600 s limit, hence more_than_10min. The record is from the day before
        // the host's, so it is sent and the new day starts counting now.
        PlayerPrefs.SetString(Vendor.K_APP_RUNNING_DAILY_SECONDS, "2026-12-16 22:00:00|700");
        Vendor.OnAppStart();
        var data = Assert.Single(Events(host, "day_time_str")).Attributes!;
        Assert.Equal(("more_than_10min", "2026-12-16_22:00", "700"), (data["time"], data["date"], data["second"]));
        Assert.Equal(SdkTestHost.Start, Vendor.DailyStartDate);
        Assert.False(PlayerPrefs.HasKey(Vendor.K_APP_RUNNING_DAILY_SECONDS));
    }

    /// <summary>
    /// A record from the future, as after the clock was set back, is not a finished day and is not
    /// reported.
    /// </summary>
    [Fact]
    public void DailyRecordDatedTomorrowOnlyRestartsTheCount()
    {
        using var host = new SdkTestHost();
        PlayerPrefs.SetString(Vendor.K_APP_RUNNING_DAILY_SECONDS, "2026-12-18 08:00:00|700");
        Vendor.OnAppStart();
        Assert.Empty(Events(host, "day_time_str"));
        Assert.Equal(SdkTestHost.Start, Vendor.DailyStartDate);
    }

    [Fact]
    public void SameDayRecordContinuesFromItsSaveTime()
    {
        using var host = new SdkTestHost();
        PlayerPrefs.SetString(Vendor.K_APP_RUNNING_DAILY_SECONDS, "2026-12-17 09:00:00|400");
        Vendor.OnAppStart();
        Assert.Equal(new DateTime(2026, 12, 17, 9, 0, 0), Vendor.DailyStartDate);
        // Until the first tick the stored 400 stands. The tick then replaces it with the time
        // since 09:00, 3600 s plus 1, and does not add to it.
        Assert.Equal(400, Vendor.DailySeconds);
        TannixSDK.Init();
        host.RunSeconds(1.05f);
        // The daily count is the wall-clock time since that save.
        Assert.Equal(3601, Vendor.DailySeconds);
    }

    [Fact]
    public void TicksSaveBothRecordsEveryFourthTickAndStopAtTimeScaleZero()
    {
        using var host = new SdkTestHost();
        TannixSDK.Init();
        Vendor.OnAppStart();
        // Ticks at 1, 2 and 3 s update the counts; the one at 4 s saves the values of the 3 s tick.
        host.RunSeconds(3.05f);
        Assert.False(PlayerPrefs.HasKey(Vendor.K_APP_RUNNING_TOTAL_SECONDS));
        Assert.Equal(3, Vendor.SessionSeconds);
        host.RunSeconds(1f);
        // The time is that of the save at 4 s, but the count is still the 3 from the tick before,
        // because the saving tick does not update it first.
        Assert.Equal("2026-12-17 10:00:04|3", PlayerPrefs.GetString(Vendor.K_APP_RUNNING_TOTAL_SECONDS));
        Assert.Equal("2026-12-17 10:00:04|3", PlayerPrefs.GetString(Vendor.K_APP_RUNNING_DAILY_SECONDS));

        Time.timeScale = 0;
        var before = PlayerPrefs.GetString(Vendor.K_APP_RUNNING_TOTAL_SECONDS);
        host.RunSeconds(20);
        Assert.Equal(before, PlayerPrefs.GetString(Vendor.K_APP_RUNNING_TOTAL_SECONDS));
        Time.timeScale = 1;
        host.RunSeconds(1f);
        // The paused stretch counts: the seconds are wall-clock differences.
        Assert.True(Vendor.SessionSeconds >= 22);
    }

    [Fact]
    public void RunningAcrossMidnightReportsTheDayOnce()
    {
        using var host = new SdkTestHost();
        host.Now = new DateTime(2026, 12, 17, 23, 50, 0, DateTimeKind.Local);
        TannixSDK.Init();
        Vendor.OnAppStart();
        host.RunSeconds(1.05f);
        // From 23:50:00 to 00:00:30 is 630 s, just over ten minutes. The report carries the start
        // of the old day, and the further ticks after midnight must not send it again.
        host.Now = new DateTime(2026, 12, 18, 0, 0, 30, DateTimeKind.Local);
        host.RunSeconds(3.05f);
        var data = Assert.Single(Events(host, "day_time_str")).Attributes!;
        Assert.Equal(("more_than_10min", "2026-12-17_23:50"), (data["time"], data["date"]));
        Assert.Equal(new DateTime(2026, 12, 18), Vendor.DailyStartDate.Date);
    }

    [Fact]
    public void StageClockCountsWholeSeconds()
    {
        using var host = new SdkTestHost();
        Vendor.SetStageStartTime();
        // No frame runs in between, so the stage duration comes from the clock and needs no tick.
        host.Now = host.Now.AddSeconds(2);
        Assert.Equal(2, Vendor.GetStageEndTime());
    }

    /// <summary>
    /// 300 s still gives more_than_3min because the five-minute limit is not below it; 301 s moves
    /// on. Beyond the last limit the key stays at more_than_30min.
    /// </summary>
    [Theory]
    [InlineData(1, TimeEventKey.installed)]
    [InlineData(2, TimeEventKey.less_than_3min)]
    [InlineData(300, TimeEventKey.more_than_3min)]
    [InlineData(301, TimeEventKey.more_than_5min)]
    [InlineData(601, TimeEventKey.more_than_10min)]
    [InlineData(100000, TimeEventKey.more_than_30min)]
    public void TimeKeyIsTheLargestKeyStrictlyBelow(int seconds, TimeEventKey key) => Assert.Equal(key, Vendor.GetTimeKey(seconds));
}
