/*
 * Exercises the log uploader through SdkTestHost, which holds the engine, the clock and the list
 * of sent logs. TannixSDK.Init fills the queue in KolvaneAnalytics with register and login, traced
 * events are appended to it, and ad events are summed apart from it in AdsLogs. Frames run through
 * RunSeconds or Run drive the drain, which takes one entry per second, while adding to host.Now
 * moves the wall clock without a drain step. Going to the background or quitting flushes what is
 * left.
 */
namespace Kolvane.Tests.Sdk;

public class LogUploadTests
{
    /// <summary>
    /// Builds the array while the lock on the list is held, so the caller compares a fixed snapshot
    /// and not a lazy query that would run after the release.
    /// </summary>
    private static string[] Kinds(SdkTestHost host)
    {
        lock (host.Sent) return host.Sent.Select(s => s.Kind).ToArray();
    }

    [Fact]
    public void StartQueuesRegisterThenLoginAndDrainsOnePerSecond()
    {
        // The base address ends in a slash, yet the template below has a single one before "log",
        // so joining the two must absorb it.
        using var host = new SdkTestHost("http://127.0.0.1:7777/base/");
        TannixSDK.Init();
        var uid = TannixSDK.GetUserId();
        Assert.Equal(["register", "login"], KolvaneAnalytics.Instance.Queue.Select(l => l.name));
        Assert.Equal(uid, TannixSDK.RegisterUserID);
        Assert.Equal("http://127.0.0.1:7777/base/log/Kolvane/{0}/{1}", KolvaneAnalytics.Instance.UrlTemplate);

        // 0.9 s stays short of the first drain step and the next 0.2 s crosses the one-second
        // mark, so an entry sent at the moment of queuing would be caught here.
        host.RunSeconds(0.9f);
        Assert.Empty(host.Sent);
        host.RunSeconds(0.2f);
        Assert.Equal(["register"], Kinds(host));
        host.RunSeconds(1f);
        Assert.Equal(["register", "login"], Kinds(host));

        var register = host.Sent[0];
        Assert.Equal($"http://127.0.0.1:7777/base/log/Kolvane/register/{uid}", register.Url);
        Assert.Equal("{\"device\":\"" + SystemInfo.deviceModel + "\"}", register.Body);
        Assert.Equal("{\"times\":1,\"version\":\"1.0.0\"}", host.Sent[1].Body);
        Assert.Contains("Status Code: 200", host.Lines);
    }

    [Fact]
    public void EventLogsCarryTheNameAndAtMostThreeValuesByPosition()
    {
        using var host = new SdkTestHost();
        TannixSDK.Init();
        Vendor.TraceEvent(TraceEvent.first_loading);
        Vendor.TraceEvent(TraceEvent.start_stage_str, new OrderedDictionary<string, object>
        {
            ["a"] = "5",
            ["b"] = 7,
            ["c"] = "x",
            ["d"] = "dropped",
        });
        // Four entries wait (register, login and two events), so four steps are needed; the extra
        // 0.1 s leaves room for frame rounding.
        host.RunSeconds(4.1f);
        var events = host.SentOf("event");
        // The attribute names are lost: values become arg1 to arg3 in insertion order, the number
        // 7 turns into text, and the fourth value is cut. Without attributes the body holds the
        // key alone.
        Assert.Equal(["{\"eventKey\":\"first_loading\"}", "{\"eventKey\":\"start_stage_str\",\"arg1\":\"5\",\"arg2\":\"7\",\"arg3\":\"x\"}"],
            events.Select(e => e.Body));
    }

    [Fact]
    public void TheDrainWaitsWhileTheTimeScaleIsZeroOrTheNetworkIsDown()
    {
        using var host = new SdkTestHost();
        TannixSDK.Init();
        Time.timeScale = 0;
        host.RunSeconds(3);
        Assert.Empty(host.Sent);
        Time.timeScale = 1;
        Application.internetReachability = NetworkReachability.NotReachable;
        host.RunSeconds(3);
        Assert.Empty(host.Sent);
        // Back online: the delay has built up, so the next frame sends at once.
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.Run(1);
        // Login stays behind although at least the three offline seconds had built up: a step
        // sends one entry and does not catch up.
        Assert.Equal(["register"], Kinds(host));
    }

    [Fact]
    public void AdCountersAggregatePerPositionAndGoOutEveryFifthDrainStep()
    {
        using var host = new SdkTestHost();
        TannixSDK.Init();
        TannixAnalyticsSDK.AdsEvent("Interstitial_Default", AdEvent.AdsWake);
        TannixAnalyticsSDK.AdsEvent("Interstitial_Default", AdEvent.AdsWake);
        TannixSDKPhone.Instance.AdsEvent("Interstitial_Default", AdEvent.AdsWake);
        TannixAnalyticsSDK.AdsEvent("Interstitial_Default", AdEvent.AdsShow);
        TannixAnalyticsSDK.AdsEvent("Reward_Default", AdEvent.AdsSuccess);
        Assert.Contains("[KV] ADS Trace Event: [Interstitial_Default]: AdsWake", host.Lines);
        // Steps 1 and 2 send register and login; steps 3 and 4 find the queue empty but still
        // count, so the counters leave at step 5.
        host.RunSeconds(4.1f);
        Assert.Empty(host.SentOf("ads"));
        host.RunSeconds(1f);
        var ads = host.SentOf("ads");
        // Both entry points feed the same counter, hence two wakes plus one make 3. AdsShow counts
        // as wakeUpSucess and AdsSuccess as finish, with one body per position.
        Assert.Equal(["{\"adsId\":\"Interstitial_Default\",\"wakeUp\":3,\"wakeUpSucess\":1,\"finish\":0}",
            "{\"adsId\":\"Reward_Default\",\"wakeUp\":0,\"wakeUpSucess\":0,\"finish\":1}"], ads.Select(a => a.Body));
        Assert.Empty(KolvaneAnalytics.Instance.AdsLogs);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    [InlineData("quit")]
    public void LeavingTheForegroundSendsEverythingAndStopsTheDrain(string how)
    {
        using var host = new SdkTestHost();
        TannixSDK.Init();
        host.Run(1);
        Vendor.TraceEvent(TraceEvent.tips, new OrderedDictionary<string, object> { ["stage_id"] = "2" });
        TannixAnalyticsSDK.AdsEvent("Reward_Default", AdEvent.AdsWake);
        // Moves the clock without running frames, so the 90 s become play time while the drain
        // gets no chance to empty the queue first.
        host.Now = host.Now.AddSeconds(90);
        Leave(host, how);
        // The queue goes out in its own order and the ad counters follow, even though the fifth
        // drain step was never reached.
        Assert.Equal(["register", "login", "event", "ads"], Kinds(host));
        Assert.Empty(KolvaneAnalytics.Instance.Queue);
        Assert.False(KolvaneAnalytics.IsUpdateSend);
        Assert.Equal(90, PlayerPrefs.GetInt(TannixSDKConst.TANNIX_PLAY_ONCE_TIME));

        if (how == "quit")
        {
            return;
        }
        Return(host, how);
        Vendor.TraceEvent(TraceEvent.tips);
        host.RunSeconds(5);
        // Coming back does not restart the drain: five seconds later the new event is still
        // queued, and it leaves with the next flush.
        Assert.Equal(4, host.Sent.Count);
        Assert.Single(KolvaneAnalytics.Instance.Queue);
        // Time in the background is not play time: the stretch restarted on return.
        host.Now = host.Now.AddSeconds(10);
        Leave(host, how);
        Assert.Equal(5, host.Sent.Count);
        // 90 s from the first stretch, 5 s of frames and 10 s added by hand make 105; the 1000 s
        // spent away are left out.
        Assert.Equal(105, PlayerPrefs.GetInt(TannixSDKConst.TANNIX_PLAY_ONCE_TIME));
    }

    private static void Leave(SdkTestHost host, string how)
    {
        if (how == "pause") host.Game.Engine.SetPaused(true);
        else if (how == "focus") host.Game.Engine.SetFocus(false);
        else host.Game.Engine.Quit();
    }

    /// <summary>
    /// Lets 1000 s pass before resuming, enough to stand out in the total if background time were
    /// counted. Not meant for "quit", which would fall into the focus branch.
    /// </summary>
    private static void Return(SdkTestHost host, string how)
    {
        host.Now = host.Now.AddSeconds(1000);
        if (how == "pause") host.Game.Engine.SetPaused(false);
        else host.Game.Engine.SetFocus(true);
    }

    [Fact]
    public void StoredPlayTimeIsSentAtTheNextStartAndCleared()
    {
        using var host = new SdkTestHost();
        PlayerPrefs.SetInt(TannixSDKConst.TANNIX_PLAY_ONCE_TIME, 90);
        TannixSDK.Init();
        // No frame has run yet, so this log is sent directly by Init and does not wait in the
        // queue.
        var play = Assert.Single(host.SentOf("playTime"));
        Assert.Equal("{\"playTime\":90}", play.Body);
        // The default of -1 tells a stored 0 from a missing key: the value is overwritten, not
        // deleted.
        Assert.Equal(0, PlayerPrefs.GetInt(TannixSDKConst.TANNIX_PLAY_ONCE_TIME, -1));
    }

    [Fact]
    public void ASecondStartDropsTheQueueAndSubscribesOnce()
    {
        using var host = new SdkTestHost();
        TannixSDK.Init();
        Vendor.TraceEvent(TraceEvent.tips);
        TannixSDK.Init();
        Assert.Equal(["register", "login"], KolvaneAnalytics.Instance.Queue.Select(l => l.name));
        host.RunSeconds(5.1f);
        // One handler per event: two drains would have sent both logs in the first second.
        Assert.Equal(["register", "login"], Kinds(host));
        host.Game.Engine.Quit();
        // The flush on quitting finds nothing, which shows that the tips event queued before the
        // second start is gone for good.
        Assert.Equal(2, host.Sent.Count);
    }

    [Fact]
    public void ProjectNameIsEscapedIntoThePathAndAnEmptyOneLeavesTwoSlashes()
    {
        using var host = new SdkTestHost("http://127.0.0.1:7777");
        TannixSDKConfig.Instance!.tannixServerProject = "";
        KolvaneAnalytics.Instance.Init();
        Assert.Equal("http://127.0.0.1:7777/log//{0}/{1}", KolvaneAnalytics.Instance.UrlTemplate);
        // Slashes and braces in the name are percent-encoded, so it cannot add path segments, and
        // its "{0}" is not taken for a placeholder when the log kind and user id are filled in.
        TannixSDKConfig.Instance.tannixServerProject = "a/../{0}";
        KolvaneAnalytics.Instance.Init();
        Assert.Equal("http://127.0.0.1:7777/log/a%2F..%2F%7B0%7D/{0}/{1}", KolvaneAnalytics.Instance.UrlTemplate);
        KolvaneAnalytics.Instance.SendServerTest();
        Assert.StartsWith("http://127.0.0.1:7777/log/a%2F..%2F%7B0%7D/register/", host.Sent[^1].Url);
    }

    [Fact]
    public void AFailedUploadIsLoggedAsAnErrorAndDropped()
    {
        using var host = new SdkTestHost();
        KolvaneAnalytics.Transport = (_, _) => Task.FromResult(new Kolvane.Platform.Http.WebResponse(0, true, false, "Connection refused", ""));
        TannixSDK.Init();
        host.RunSeconds(1.1f);
        Assert.Contains(Debug.Ring, e => e.Level == LogLevel.Error && e.Message == "Connection refused");
        Assert.Contains("Status Code: 0", host.Lines);
        // One step has run: the failed register is not put back, and login is what remains.
        Assert.Single(KolvaneAnalytics.Instance.Queue);
    }

    /// <summary>
    /// Calls the real request code without a host. An unsupported scheme must come back as a
    /// response with status 0; an exception would escape the await and fail the test.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1:9/log/x")]
    [InlineData("file:///tmp/log/x")]
    public async Task AnAddressTheHttpClientCannotServeEndsAsANetworkError(string url)
    {
        var response = await Kolvane.Platform.Http.WebRequests.PostAsync(url, "{}"u8.ToArray(), "application/json", TimeSpan.FromSeconds(5));
        Assert.True(response.IsNetworkError);
        Assert.Equal(0, response.StatusCode);
        Assert.NotEmpty(response.Error);
    }
}
