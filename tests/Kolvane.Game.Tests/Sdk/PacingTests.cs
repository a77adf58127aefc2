/*
 * Checks the pacing of interstitials, the attributes of ad events and the time marks kept by
 * TimeManager. Vendor compares the current time stamp with CurFVGameTime and the cooldown from
 * KolvaneSetting, and logs a line with each verdict. The tests set the cooldown or the mark first,
 * then move host.Now, and read the outcome from the return value, the last log line or the
 * recorded analytics events.
 */
namespace Kolvane.Tests.Sdk;

public class PacingTests
{
    private static int Stamp(SdkTestHost host) => TimeManager.instance.GetTimeStamp();

    /// <summary>
    /// With a cooldown of 30 s, 29 s leaves "1" to wait. At exactly 30 s nothing is left and the
    /// text is "Finish", but the verdict is still false because the elapsed time must exceed the
    /// cooldown; 31 s passes.
    /// </summary>
    [Theory]
    // seconds after the reset, expected verdict, expected interval text
    [InlineData(29, false, "1")]
    [InlineData(30, false, "Finish")]
    [InlineData(31, true, "Finish")]
    public void InterstitialIsAllowedOnlyOnceTheCooldownHasFullyPassed(int after, bool allowed, string interval)
    {
        using var host = new SdkTestHost();
        KolvaneSetting.instance._curFullVideoCDTime = 30;
        Vendor.ResetCurGameTime();
        Assert.Contains("RESET GAME TIME ！！！", host.Lines);
        host.Now = host.Now.AddSeconds(after);
        Assert.Equal(allowed, Vendor.CanShowFullVideo(3));
        Assert.Equal("Current CheckPoint : 3 ,Time Intervel : " + interval, host.Lines[^1]);
    }

    [Fact]
    public void FirstStageNeverShowsAnInterstitialButStillLogs()
    {
        using var host = new SdkTestHost();
        KolvaneSetting.instance._curFullVideoCDTime = 30;
        // Puts the last reset 1000 s back, far beyond the cooldown, so that stage index 0 is the
        // sole reason for the refusal; index 1 passes at the same moment.
        Vendor.CurFVGameTime = Stamp(host) - 1000;
        Assert.False(Vendor.CanShowFullVideo(0));
        Assert.Equal("Current CheckPoint : 0 ,Time Intervel : Finish", host.Lines[^1]);
        Assert.True(Vendor.CanShowFullVideo(1));
    }

    [Fact]
    public void CooldownComesFromTheShippedSettingsAsset()
    {
        using var host = new SdkTestHost();
        Assert.Equal("KolvaneSetting", KolvaneSetting.instance.assetName);
        Assert.True(KolvaneSetting.instance.GetCurFullVideoCDTime() > 0);
    }

    /// <summary>
    /// Native and Default share "common", and FullVideo and Interstitial share "fv". The source
    /// "tips" belongs to OpenHint, while the Tips location gives an empty text, as unknown and
    /// Common do.
    /// </summary>
    [Theory]
    [InlineData(AdType.Native, AdLocation.Restart, "common", "restart")]
    [InlineData(AdType.FullVideo, AdLocation.Tips, "fv", "")]
    [InlineData(AdType.Interstitial, AdLocation.GameOver, "fv", "gameover")]
    [InlineData(AdType.RewardVideo, AdLocation.OpenHint, "rv", "tips")]
    [InlineData(AdType.RewardVideo, AdLocation.SkipLevel, "rv", "skip")]
    [InlineData(AdType.Banner, AdLocation.BackHome, "banner", "back_home")]
    [InlineData(AdType.Default, AdLocation.StageClear, "common", "stage_clear")]
    [InlineData(AdType.Banner, AdLocation.unknown, "banner", "")]
    [InlineData(AdType.Banner, AdLocation.Common, "banner", "")]
    public void AdShowCarriesTheStageNumberAndTheAdTexts(AdType type, AdLocation location, string typeText, string sourceText)
    {
        using var host = new SdkTestHost();
        // The stored stage index counts from zero and the event reports it plus one, so 4 becomes
        // "5".
        PlayerPrefs.SetInt("CurrentSelectedStage", 4);
        Vendor.TraceAdShow(type, location);
        var (id, attributes) = Assert.Single(host.Analytics.Events);
        Assert.Equal("adshow", id);
        Assert.Equal([("stage_id", "5"), ("type", typeText), ("source", sourceText)], attributes!.Select(kv => (kv.Key, kv.Value)));
    }

    [Fact]
    public void AdPlayPutsTheStageLast()
    {
        using var host = new SdkTestHost();
        Vendor.TraceAdPlay("rv", "tips");
        var (id, attributes) = Assert.Single(host.Analytics.Events);
        Assert.Equal("adplay", id);
        // Key order matters because the event log passes values on by position. No stage is stored
        // here, so index 0 is reported as "1".
        Assert.Equal(["type", "source", "stage_id"], attributes!.Keys);
        Assert.Equal("1", attributes["stage_id"]);
    }

    [Fact]
    public void StageMarkMovesForwardByTheTimeWithoutFocus()
    {
        using var host = new SdkTestHost();
        var tm = TimeManager.instance;
        host.Run(1);

        // No level timed: losing and regaining focus changes and logs nothing.
        host.Game.Engine.SetFocus(false);
        host.Now = host.Now.AddSeconds(10);
        host.Game.Engine.SetFocus(true);
        Assert.DoesNotContain(host.Lines, l => l.StartsWith("[Time]", StringComparison.Ordinal));

        tm.StartStageTime();
        var start = tm.Stage_Time;
        Assert.Equal("[Time] Stage_Time:" + start, host.Lines[^1]);
        host.Game.Engine.SetFocus(false);
        host.Now = host.Now.AddSeconds(42);
        host.Game.Engine.SetFocus(true);
        // The mark shifts by the 42 s away, so a duration measured from it covers just the time
        // with focus.
        Assert.Equal(start + 42, tm.Stage_Time);
        Assert.Equal("[Time] Stage_Time:" + (start + 42), host.Lines[^1]);

        tm.StartFailTime();
        Assert.Equal("[Time] Fail_Time:" + tm.CurFailTime, host.Lines[^1]);
        tm.ResetStageTime();
        tm.ResetFailTime();
        Assert.Equal(0, tm.Stage_Time);
        Assert.Equal(0, tm.CurFailTime);
    }

    /// <summary>
    /// Rounding to even gives 100 for 100.5 and 102 for 101.5. Truncation would give 101 for the
    /// second, and rounding halves up would give 101 for the first.
    /// </summary>
    [Fact]
    public void TimeStampRoundsHalfSecondsToEven()
    {
        using var host = new SdkTestHost();
        var epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        SdkClock.UtcNowSource = () => epoch.AddSeconds(100.5);
        Assert.Equal(100, TimeManager.instance.GetTimeStamp());
        SdkClock.UtcNowSource = () => epoch.AddSeconds(101.5);
        Assert.Equal(102, TimeManager.instance.GetTimeStamp());
        SdkClock.UtcNowSource = () => epoch.AddSeconds(101.4);
        Assert.Equal(101, TimeManager.instance.GetTimeStamp());
    }
}
