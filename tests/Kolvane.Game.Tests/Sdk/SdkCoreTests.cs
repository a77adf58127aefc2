/*
 * Checks the SDK's core: user id, hashing, time stamps, delayed install results, the one-second
 * tick, forwarded engine events and log lines. Most tests build an SdkTestHost, call the static
 * TannixSDK, and step frames so that timed work can run. Time passes only through those steps,
 * which makes the tick and delay counts exact. Log output is read from `host.Lines`, where debug
 * lines carry the "[KV] " prefix.
 */
namespace Kolvane.Tests.Sdk;

public class SdkCoreTests
{
    [Fact]
    public void UserIdIsStoredLowercaseMd5OfBundleAndDeviceAndStaysTheSame()
    {
        using var host = new SdkTestHost();
        var id = TannixSDK.GetUserId();
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(TannixSDK.GetMD5Encoding(TannixSDK.GetAppBundle() + "-" + SystemInfo.deviceUniqueIdentifier), id);
        Assert.Equal(id, PlayerPrefs.GetString(TannixSDKConst.TANNIX_USER_ID));

        // A stored id wins: it is returned as it is, without hashing again.
        PlayerPrefs.SetString(TannixSDKConst.TANNIX_USER_ID, "stored-id");
        Assert.Equal("stored-id", TannixSDK.GetUserId());
        // Two calls leave one log line, so the id is logged when it is made and not when it is
        // read back.
        Assert.Single(host.Lines, l => l.StartsWith("[KV] user_id: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Md5IsTheRfcDigestInLowercaseHex()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", TannixSDK.GetMD5Encoding("abc"));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", TannixSDK.GetMD5Encoding(""));
    }

    [Fact]
    public void TimeStampsRoundTripAndRunningSecondsNeverGoNegative()
    {
        using var host = new SdkTestHost();
        var d = new DateTime(2026, 12, 17, 16, 31, 44, 700, DateTimeKind.Local);
        // Stamps hold whole seconds and drop the fraction: 44.700 s comes back as 44, where
        // rounding would give 45.
        Assert.Equal(d.AddMilliseconds(-700), TannixSDK.TimeStampToDate(TannixSDK.DateToTimeStamp(d)));
        Assert.Equal(TannixSDK.TimeStampToDate(0).AddSeconds(-5), TannixSDK.TimeStampToDate(-5));
        // A start 100 s in the future gives 0 and not -100. The host's clock stands still between
        // the two reads, so the next line gets exactly 30.
        Assert.Equal(0, TannixSDK.GetRunningSeconds(TannixSDK.TimeStampNow + 100));
        Assert.Equal(30, TannixSDK.GetRunningSeconds(TannixSDK.TimeStampNow - 30));
    }

    [Fact]
    public void EachInitSchedulesItsOwnInstallResultATenthOfASecondLater()
    {
        using var host = new SdkTestHost();
        var results = new List<TannixAdSDK.SDKInitResult>();
        TannixSDK.Init();
        // Nine frames pass the 0.1 s at which the first result is due, while no callback is set.
        host.RunSeconds(0.15f);
        TannixSDK.OnInitCallback = results.Add;
        TannixSDK.Init();
        // The second Init ran at 0.15 s, so its result is due at 0.25 s; the clock is now at 0.20
        // s.
        host.RunSeconds(0.05f);
        // The first result came before anyone listened: dropped.
        Assert.Empty(results);
        host.RunSeconds(0.1f);
        var result = Assert.Single(results);
        Assert.True(result.success);
        Assert.Equal(TannixSDK.GetUserId(), result.uid);
        // Both installs ran, though only one result was heard, and they share a single host
        // object.
        Assert.Equal(2, host.Lines.Count(l => l == "[KV] [SDK] iOS call::[installed]"));
        Assert.Single(GameObject.FindObjectsOfType<SDKObject>());
        Assert.Equal(TannixSDK.K_SDK_OBJECT_NAME, TannixSDK.HostObject!.name);
        Assert.True(TannixSDK.HostObject.Persistent);
    }

    [Fact]
    public void SecondTickFollowsScaledTimeAndStopsAtTimeScaleZero()
    {
        using var host = new SdkTestHost();
        var ticks = 0;
        TannixSDK.OnSecond += () => ticks++;
        // Reading Instance creates the host object, whose routine raises the ticks; the handler is
        // attached first so that it hears the starting one.
        _ = TannixSDK.Instance;
        Assert.Equal(1, ticks); // the first tick fires as the routine starts
        // The extra hundredth adds one frame (181 instead of 180), so the third second is surely
        // passed: 1 + 3 = 4 ticks.
        host.RunSeconds(3.01f);
        Assert.Equal(4, ticks);
        Time.timeScale = 0;
        host.RunSeconds(5);
        Assert.Equal(4, ticks);
        Time.timeScale = 0.5f;
        // At half speed about 4 real seconds are 2 scaled ones, so two ticks are added to the 4.
        host.RunSeconds(4.01f);
        Assert.Equal(6, ticks);
    }

    [Fact]
    public void HostForwardsPauseFocusAndQuitToTheStaticEvents()
    {
        using var host = new SdkTestHost();
        var seen = new List<string>();
        TannixSDK.OnPause += p => seen.Add("pause " + p);
        TannixSDK.OnFocus += f => seen.Add("focus " + f);
        TannixSDK.OnQuit += () => seen.Add("quit");
        // The events reach the static handlers through the host object, so it must exist and have
        // run a frame before the engine changes state.
        _ = TannixSDK.Instance;
        host.Run(1);
        host.Game.Engine.SetFocus(false);
        host.Game.Engine.SetPaused(true);
        host.Game.Engine.SetPaused(false);
        host.Game.Engine.SetFocus(true);
        host.Game.Engine.Quit();
        Assert.Equal(["focus False", "pause True", "pause False", "focus True", "quit"], seen);
    }

    [Fact]
    public void WrappersLogTheirTraceLinesWithDataAsJsonTexts()
    {
        using var host = new SdkTestHost();
        TannixSDK.Init();
        TannixSDK.TraceEvent("first_loading", null);
        TannixSDK.TraceEvent("start_stage_str", new OrderedDictionary<string, object> { ["stage_id"] = "5", ["n"] = 3 });
        TannixSDKStub.Instance.TraceEvent("tips", null);
        TannixSDK.ReportLevel(4);
        TannixSDKPhone.Instance.SetDebug(true);
        Assert.Contains("[KV] [SDK] phone Trace Event: [first_loading]: {}", host.Lines);
        // Values are turned into text before they are written, so the number 3 appears as "3";
        // missing data is written as {}.
        Assert.Contains("[KV] [SDK] phone Trace Event: [start_stage_str]: {\"stage_id\":\"5\",\"n\":\"3\"}", host.Lines);
        Assert.Contains("[KV] Trace Event: [tips]: {}", host.Lines);
        Assert.Contains("[KV] ---[SDK] ReportLevel: 4", host.Lines);
        Assert.Contains("[KV] [SDK] phone call::[ReportLevel]: 4", host.Lines);
        Assert.Contains("[KV] Debug Mode: True", host.Lines);
        Assert.True(TannixSDK.IsDebug);
        Assert.False(TannixSDK.ShowStoreReview());
    }

    [Fact]
    public void DebugLogIsSilentWhileDisabled()
    {
        using var host = new SdkTestHost();
        Log.Enabled = false;
        Log.D("hidden");
        Assert.DoesNotContain("[KV] hidden", host.Lines);
        TannixSDKStub.Instance.SetDebug(false);
        // SetDebug(false) still leaves the log switched on, so its own line is visible.
        Assert.True(Log.Enabled);
        Assert.Contains("[KV] [Stub] isDebug: False", host.Lines);
    }
}
