namespace Kolvane.Tests.Sdk;

public class AdsManagerTests
{
    private static (AdsManager Ads, ScriptedAdWrapper Wrapper) Start(SdkTestHost host)
    {
        var wrapper = new ScriptedAdWrapper();
        TannixAdSDK.UseWrapper(wrapper);
        var ads = AdsManager.instance;
        ads.Init();
        host.Analytics.Events.Clear();
        return (ads, wrapper);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void RefusedInterstitialEndsAtOnceWithoutTraceAfterAskingTheCache(bool loaded, bool forceShow)
    {
        using var host = new SdkTestHost();
        var (ads, wrapper) = Start(host);
        wrapper.interstitialLoaded = loaded;
        var calls = new List<bool>();
        ads.ShowInterstitial(calls.Add, AdLocation.Restart, forceShow);
        Assert.Equal([false], calls);
        Assert.Equal(1, wrapper.InterstitialChecks);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(wrapper.Shown);
        Assert.DoesNotContain(host.Analytics.Events, e => e.EventId == "adshow");
        Assert.Equal("<color=red>[Ad] ShowFullVideo Failure</color>", host.Lines[^1]);
    }

    [Fact]
    public void ShownInterstitialHoldsTheGameAndCallsTheHandlerOnceAtTheFirstResult()
    {
        using var host = new SdkTestHost();
        var (ads, wrapper) = Start(host);
        var calls = new List<bool>();
        var clock = Vendor.CurFVGameTime;
        ads.ShowInterstitial(calls.Add, AdLocation.GameOver, true);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal([(AdType.Interstitial, "GameOver")], wrapper.Shown);
        Assert.Equal("<color=blue>[Ad] ShowFullVideo</color>", host.Lines[^1]);
        var trace = Assert.Single(host.Analytics.Events);
        Assert.Equal(("adshow", "fv", "gameover"), (trace.EventId, trace.Attributes!["type"], trace.Attributes["source"]));
        Assert.Empty(calls);

        host.Now = host.Now.AddSeconds(20);
        wrapper.Report(false, AdResult.Over, AdType.Interstitial); // a video interstitial ends
        Assert.Equal([false], calls);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(clock, Vendor.CurFVGameTime);
        Assert.Contains("===Interstitial====False", host.Lines);

        Time.timeScale = 0;
        wrapper.Report(true, AdResult.Closed, AdType.Interstitial); // then closes
        Assert.Equal([false], calls);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(TimeManager.instance.GetTimeStamp(), Vendor.CurFVGameTime);
    }

    [Fact]
    public void WatchedRewardVideoCallsTheHandlerAtStartRewardAndClose()
    {
        using var host = new SdkTestHost();
        var (ads, wrapper) = Start(host);
        var calls = new List<bool>();
        ads.ShowRewardVideo(calls.Add, AdLocation.OpenHint);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("tips", host.Analytics.Events.Single(e => e.EventId == "adshow").Attributes!["source"]);
        wrapper.Report(false, AdResult.Play, AdType.RewardVideo);
        wrapper.Report(false, AdResult.Over, AdType.RewardVideo);
        host.Now = host.Now.AddSeconds(15);
        wrapper.Report(true, AdResult.Closed, AdType.RewardVideo);
        Assert.Equal([false, false, true], calls);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(2, host.Lines.Count(l => l == "RV Play Fail!"));
        Assert.Equal("RV Play success! Send the gift!", host.Lines[^1]);
        // A watched video postpones the next interstitial by a full cooldown.
        Assert.Equal(TimeManager.instance.GetTimeStamp(), Vendor.CurFVGameTime);
    }

    [Fact]
    public void RewardVideoWithNothingLoadedFailsInsideTheCall()
    {
        using var host = new SdkTestHost();
        var (ads, wrapper) = Start(host);
        wrapper.rewardLoaded = false;
        var calls = new List<bool>();
        ads.ShowRewardVideo(calls.Add, AdLocation.SkipLevel);
        Assert.Equal([false], calls);
        Assert.Equal(1f, Time.timeScale);
        var fail = host.Lines.ToList().LastIndexOf("RV Play Fail!");
        var show = host.Lines.ToList().LastIndexOf("<color=blue>[Ad] ShowRewardVideo</color>");
        Assert.True(fail >= 0 && fail < show);
    }

    [Fact]
    public void BannerAndNativeResultsReachOnlyTheObserver()
    {
        using var host = new SdkTestHost();
        var (ads, wrapper) = Start(host);
        var bools = new List<bool>();
        var observed = new List<AdType>();
        TannixAdSDK.OnInterstitialCallback = bools.Add;
        TannixAdSDK.OnRewardVideoCallback = bools.Add;
        TannixAdSDK.OnAdPlayResult = r => observed.Add(r.type);
        wrapper.Report(true, AdResult.Closed, AdType.Banner);
        wrapper.Report(true, AdResult.Closed, AdType.Native);
        Assert.Empty(bools);
        Assert.Equal([AdType.Banner, AdType.Native], observed);
        ads.ShowBanner(AdLocation.Restart);
        Assert.Equal((AdType.Banner, "Restart"), wrapper.Shown[^1]);
        Assert.Equal("<color=blue>[Ad] ShowBanner</color>", host.Lines[^1]);
        ads.HideBanner();
        Assert.Equal("<color=blue>[Ad] HideBanner</color>", host.Lines[^1]);
    }

    [Fact]
    public void InitResetsTheClockOnceAndReportsTheUid()
    {
        using var host = new SdkTestHost();
        var (ads, _) = Start(host);
        var first = Vendor.CurFVGameTime;
        Assert.NotEqual(0, first);
        host.RunSeconds(0.2f);
        Assert.Contains("--- UID: " + TannixSDK.GetUserId(), host.Lines);
        host.Now = host.Now.AddSeconds(100);
        ads.Init();
        Assert.Equal(first, Vendor.CurFVGameTime);
    }

    [Fact]
    public void StubEndsEveryShownAdInAClosedResult()
    {
        using var host = new SdkTestHost();
        var ads = AdsManager.instance;
        ads.Init();
        host.RunSeconds(0.2f);
        Assert.Contains("[KV] --- Editor call::[Install]", host.Lines);

        var interstitial = new List<bool>();
        ads.ShowInterstitial(interstitial.Add, AdLocation.Restart, true);
        Assert.Contains("[KV] --- Editor call::[ShowAd]: Interstitial : Restart", host.Lines);
        Assert.Equal(0f, Time.timeScale);
        host.RunSeconds(1.2f);
        Assert.Equal([true], interstitial);
        Assert.Equal(1f, Time.timeScale);

        var reward = new List<bool>();
        ads.ShowRewardVideo(reward.Add, AdLocation.OpenHint);
        host.RunSeconds(1.2f);
        Assert.Equal([false, false, true], reward);
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains("[KV] --- Editor [OnPlayResult]: True", host.Lines);
        Assert.True(TannixAdSDK.HasRVCache() && TannixAdSDK.HasInterstitialCache() && TannixAdSDK.Wrapper.IsBannerLoaded());
    }
}
