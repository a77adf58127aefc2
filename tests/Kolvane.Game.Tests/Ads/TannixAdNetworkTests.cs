/*
 * Checks the ad adapter from both sides: the calls it makes on a recording SDK, and the results,
 * log lines and counters it produces when that SDK raises notices. Most tests call Start to pass
 * the delayed first preload, show or request an ad, then raise notices by hand through the
 * listeners the adapter registered. The adapter and its result callback are reached through static
 * members of TannixAdSDK, so the constructor sets up the engine's SDK and the callback before a
 * test body runs. Time is the game clock, moved on by host.RunSeconds.
 */
using Kolvane.Engine;
using Kolvane.Platform.Ads;
using Kolvane.Tests.Sdk;

namespace Kolvane.Tests.Ads;

/// <summary>The ad network adapter over a recording mediation SDK: its calls, flags, results and ad stages.</summary>
public sealed class TannixAdNetworkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the host, the recorded calls
    /// and the results start empty every time.
    /// </summary>
    private readonly SdkTestHost host = new();
    private readonly RecordingMediationSdk sdk = new();
    private readonly List<AdPlayResult> results = new();

    public TannixAdNetworkTests()
    {
        // The SDK has to be in the engine's services before the wrapper is first used, since its
        // presence decides between adapter and stub.
        host.Game.Engine.Services.Set<IAdMediationSdk>(sdk);
        TannixAdSDK.OnAdPlayResult = results.Add;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Reads the static wrapper afresh each time and fails the test if it is not exactly the
    /// adapter, for instance if it is the stub.
    /// </summary>
    private TannixAdNetwork Ads => Assert.IsType<TannixAdNetwork>(TannixAdSDK.Wrapper);

    /// <summary>Starts the SDK (which installs the adapter) and lets the first preload happen.</summary>
    private TannixAdNetwork Start()
    {
        TannixSDK.Init();
        // The preload comes one second after Init, so 1.1 s passes it with a small margin and
        // leaves a banner, an interstitial and a rewarded load under way.
        host.RunSeconds(1.1f);
        return Ads;
    }

    /// <summary>The ad counters that reached the log server, summed over its ad logs, by ad position.</summary>
    private Dictionary<string, (int Wake, int Show, int Finish)> AdCounters()
    {
        // The engine is paused before the sent logs are read and is not resumed, so this belongs
        // at the end of a test.
        host.Game.Engine.SetPaused(true);
        // Several logs for one position are added up: two with a wakeUp of 1 each give Wake 2. A
        // position that was never logged has no key, so indexing it throws and fails the test.
        return host.SentOf("ads").Select(l => l.Json).GroupBy(j => (string)j["adsId"]!).ToDictionary(g => g.Key,
            g => (g.Sum(j => (int)j["wakeUp"]!), g.Sum(j => (int)j["wakeUpSucess"]!), g.Sum(j => (int)j["finish"]!)));
    }

    /// <summary>
    /// The quotes around the source make an empty one visible, as in "NoCached False ''".
    /// </summary>
    private string[] ResultsOf(AdType type) => results.Where(r => r.type == type).Select(r => $"{r.result} {r.success} '{r.source}'").ToArray();

    [Fact]
    public void TheDesktopBuildUsesTheAdapterWhenTheHostGivesAnSdkAndTheStubOtherwise()
    {
        Assert.IsType<TannixAdNetwork>(TannixAdSDK.Wrapper);
        // A second host without an ad SDK takes over the static wrapper, which is why the same
        // property now gives the stub.
        using var bare = new SdkTestHost();
        Assert.IsType<TannixAdSDKStub>(TannixAdSDK.Wrapper);
    }

    [Fact]
    public void InstallConfiguresAndInitsTheSdkAndPreloadsOnceASecondLaterEvenWhenRepeated()
    {
        TannixSDK.Init();
        string[] configured =
        [
            "InitCustomMap(appstorecn_data=ios_data)",
            "SetCustomData(appstorecn_data_pl=ios_data_pl, b5f0c3e9a1d7e2)",
            "SetChannel(appstorecn_channel)",
            "SetSubChannel(appstorecn_subchannel)",
            "SetDebugLogging(True)",
            "GetUserLocation",
            "Init(kolvane-desktop, kolvane-desktop-ads)",
        ];
        Assert.Equal(configured, sdk.Calls);
        // At 0.9 s the preload is not yet due, which shows that Init itself loads nothing.
        host.RunSeconds(0.9f);
        Assert.Empty(sdk.Loads);
        TannixSDK.Init(); // the ad service starts the SDK a second time
        Assert.Equal(configured.Concat(configured), sdk.Calls);
        // This ends 2.1 s after the first Init and 1.2 s after the second, so the preload delays
        // of both have run out.
        host.RunSeconds(1.2f);
        Assert.Equal(
            ["SetBannerListener", "LoadBanner(kolvane-banner)", "SetInterstitialListener", "LoadInterstitial(kolvane-interstitial)",
             "SetRewardedVideoListener", "LoadRewardedVideo(kolvane-reward-video)",
             // the second pass finds every load under way: only the banner's loaded flag is cleared again
             ],
            sdk.Calls.Skip(configured.Length * 2));
        // The preload order fixes the indexes: 0 is the banner, 1 the interstitial and 2 the
        // rewarded video.
        Assert.Equal(new Dictionary<string, object> { ["UseRewardedVideoAsInterstitial"] = "0" }, sdk.Loads[1].Extras);
        Assert.Equal(new Dictionary<string, object> { ["UserId"] = "default_user_id", ["UserExtraData"] = "default_user_extra_data" }, sdk.Loads[2].Extras);
        // The flags are still set because no loaded or failed notice has been raised.
        Assert.True(Ads.isBannerLoading && Ads.isInterstitalLoading && Ads.isRewardVideoLoading);
    }

    [Theory]
    [InlineData(AdMediation.LocationEu, true)]
    [InlineData(AdMediation.LocationOutsideEu, false)]
    public void TheLocationIsLoggedAndOnlyAnEuUserIsAskedForConsent(int location, bool asked)
    {
        // Start is needed first, because it is the SDK's initialisation that hands over the
        // location listener.
        Start();
        sdk.Location!.OnUserLocation(location);
        Assert.Contains($"Developer onUserLocation location:{location}", host.Lines);
        Assert.Equal(asked ? 1 : 0, sdk.Count("GetGdprLevel"));
    }

    /// <summary>
    /// The height is 0.156 of the width with the fraction dropped, then clamped: 1080 gives 168.48
    /// and so 168, 600 gives 93.6 and is raised to 100, 1440 gives 224.64 and is cut to 200.
    /// </summary>
    [Theory]
    [InlineData(1080, 168)]
    [InlineData(600, 100)] // 93 is raised to the least height
    [InlineData(1440, 200)] // 224 is cut to the greatest
    public void TheBannerIsTheScreensWidthBy0156OfItKeptWithin100And200(int width, int height)
    {
        // The width is replaced before the request, which reads it to build the extras. Start is
        // left out on purpose here: its preload would add three loads, and Single below would
        // throw.
        Ads.ScreenWidth = () => width;
        Ads.RequestBanner();
        var extras = sdk.Loads.Single().Extras;
        Assert.Equal(new AdSize(width, height), extras[AdMediation.ExtraBannerSize]);
        Assert.Equal(width, extras[AdMediation.ExtraInlineAdaptiveWidth]);
        Assert.Equal(AdMediation.OrientationPortrait, extras[AdMediation.ExtraInlineAdaptiveOrientation]);
    }

    [Fact]
    public void AnInterstitialWithNothingLoadedReportsNoCachedWithItsEmptySourceUnderTheDefaultName()
    {
        var ads = Start();
        ads.ShowAd(AdType.Interstitial, "");
        Assert.Equal(["NoCached False ''"], ResultsOf(AdType.Interstitial));
        Assert.DoesNotContain(sdk.Calls, c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal));
        // The result keeps the empty source as it was given, while the counter falls back to a
        // default position name. The attempt counts as a wake, with no show and no finish.
        Assert.Equal((1, 0, 0), AdCounters()["Interstitial_Default"]);
    }

    [Fact]
    public void ASecondRewardedRequestWhileOneLoadsDoesNothingAndTheFirstRequestIsLoggedOncePerRun()
    {
        var ads = Start();
        // The preload's rewarded load has not been answered, so this request is dropped and the
        // count stays at 1.
        ads.RequestRewardVideo();
        Assert.Equal(1, sdk.Count("LoadRewardedVideo"));
        // The loaded notice ends the loading state, so the next request reaches the SDK. The
        // listener and the first-request log line are not repeated.
        sdk.Rewarded!.OnRewardedVideoLoaded("kolvane-reward-video");
        ads.RequestRewardVideo();
        Assert.Equal(2, sdk.Count("LoadRewardedVideo"));
        Assert.Equal(1, sdk.Count("SetRewardedVideoListener"));
        Assert.Single(host.Lines, l => l == "Developer init video....placementId:kolvane-reward-video");
    }

    [Theory]
    [InlineData(AdType.FullVideo)]
    [InlineData(AdType.Banner)]
    [InlineData(AdType.Native)]
    [InlineData(AdType.Default)]
    public void ShowAdOfAnyOtherFormatDoesNothing(AdType type)
    {
        var ads = Start();
        // Taken after Start, so that the preload's own calls do not count against ShowAd.
        var calls = sdk.Calls.Count;
        ads.ShowAd(type, "Restart");
        Assert.Equal(calls, sdk.Calls.Count);
        Assert.Empty(results);
        Assert.Empty(AdCounters());
    }

    [Theory]
    [InlineData(58f, true)] // loaded just before the 30th check, 59 s after the call
    [InlineData(60f, false)] // loaded after it: the routine has ended
    public void ABannerIsShownAtTheFirstCheckThatFindsItLoadedWithinThirtyChecks(float loadedAfter, bool shown)
    {
        var ads = Start();
        ads.ShowBanner(AdType.Banner, BannerPositionType.PositionTop, "Common");
        host.RunSeconds(loadedAfter);
        sdk.Banner!.OnBannerLoaded("kolvane-banner", RecordingMediationSdk.Info);
        // Both cases run 70 s in all (58 + 12 and 60 + 10), well past the last check at 59 s. A
        // banner loaded at 60 s therefore has ample time to appear if the routine were still
        // checking.
        host.RunSeconds(70f - loadedAfter);
        Assert.Equal(shown ? 1 : 0, sdk.Count($"ShowBanner(kolvane-banner, {AdMediation.BannerTop})"));
        // The whole wait counts as one wake, however many checks it took, and a banner shown this
        // way adds no finish.
        Assert.Equal((1, shown ? 1 : 0, 0), AdCounters()["Common"]);
    }

    [Fact]
    public void HidingTheBannerHidesItAndLoadsTheNextWhileANativeHideDoesNothing()
    {
        var ads = Start();
        sdk.Banner!.OnBannerLoaded("kolvane-banner", RecordingMediationSdk.Info);
        ads.HideBanner(AdType.Native, "x");
        Assert.True(ads.IsBannerLoaded());
        ads.HideBanner(AdType.Banner, "x");
        // The order matters: the old banner is hidden before the next one is requested.
        Assert.Equal(["HideBanner(kolvane-banner)", "LoadBanner(kolvane-banner)"], sdk.Calls.TakeLast(2));
        Assert.False(ads.IsBannerLoaded());
        // A native show with no native ad loaded only starts a banner load (one is under way already).
        ads.ShowBanner(AdType.Native, BannerPositionType.PositionDown, "Common");
        // The two loads are the preload's and the one made by hiding; the native show adds no
        // third while that one is under way.
        Assert.Equal(2, sdk.Count("LoadBanner"));
        Assert.DoesNotContain(sdk.Calls, c => c.StartsWith("ShowBanner", StringComparison.Ordinal));
    }

    [Fact]
    public void AWatchedRewardedVideoEndsInOneSuccessAtItsCloseAndLoadsTheNext()
    {
        Start();
        var calls = new List<bool>();
        // The manager's handler and the test's results list both receive each result, as the two
        // assertions on them below show.
        AdsManager.instance.Init();
        sdk.Rewarded!.OnRewardedVideoLoaded("kolvane-reward-video");
        // The loaded notice alone is not what the SDK's ready check reports, so the test sets both
        // before showing.
        sdk.RewardedReady = true;
        AdsManager.instance.ShowRewardVideo(calls.Add, AdLocation.OpenHint);
        Assert.Equal("ShowRewardedVideo(kolvane-reward-video)", sdk.Calls[^1]);
        var listener = sdk.Rewarded!;
        listener.OnRewardedVideoPlayStarted("kolvane-reward-video", RecordingMediationSdk.Info);
        listener.OnRewardedVideoPlayEnded("kolvane-reward-video", RecordingMediationSdk.Info);
        // The reward notice yields no result of its own: four notices are raised from start to
        // close, but only start, end and close appear in the results.
        listener.OnReward("kolvane-reward-video", RecordingMediationSdk.Info);
        // Counted just before the close, so that the extra load can be put down to the close and
        // not to an earlier notice.
        var loadsBefore = sdk.Count("LoadRewardedVideo");
        listener.OnRewardedVideoClosed("kolvane-reward-video", true, RecordingMediationSdk.Info);
        Assert.Equal(["Play False 'OpenHint'", "Over False 'OpenHint'", "Closed True 'OpenHint'"], ResultsOf(AdType.RewardVideo));
        // Unlike an interstitial's, this handler runs at every result, so a caller must act on
        // true and ignore the earlier false values.
        Assert.Equal([false, false, true], calls);
        Assert.Equal(loadsBefore + 1, sdk.Count("LoadRewardedVideo"));
        Assert.Contains(host.Lines, l => l.StartsWith("Developer onRewardedVideoClosed isReward:True extra:{\"adId\":\"ad-1\"", StringComparison.Ordinal));
        Assert.Equal((1, 1, 1), AdCounters()["OpenHint"]);
    }

    [Fact]
    public void AnInterstitialCallsItsHandlerAtTheFirstResultAndOnlyItsCloseSucceeds()
    {
        Start();
        AdsManager.instance.Init();
        sdk.Interstitial!.OnInterstitialLoaded("kolvane-interstitial");
        sdk.InterstitialReady = true;
        var calls = new List<bool>();
        AdsManager.instance.ShowInterstitial(calls.Add, AdLocation.Restart, true);
        Assert.Equal("ShowInterstitial(kolvane-interstitial)", sdk.Calls[^1]);
        var listener = sdk.Interstitial!;
        listener.OnInterstitialShown("kolvane-interstitial", RecordingMediationSdk.Info);
        listener.OnInterstitialVideoStarted("kolvane-interstitial", RecordingMediationSdk.Info);
        // The shown and video-started notices give no result, so the handler has not run yet.
        Assert.Empty(calls);
        listener.OnInterstitialVideoEnded("kolvane-interstitial", RecordingMediationSdk.Info);
        Assert.Equal([false], calls); // the handler runs once, at the first result
        var loadsBefore = sdk.Count("LoadInterstitial");
        listener.OnInterstitialClosed("kolvane-interstitial", RecordingMediationSdk.Info);
        // The successful close still reaches the results list, although the handler was used up by
        // the "Over" result and never sees the true.
        Assert.Equal(["Over False 'Restart'", "Closed True 'Restart'"], ResultsOf(AdType.Interstitial));
        Assert.Equal([false], calls);
        Assert.Equal(loadsBefore + 1, sdk.Count("LoadInterstitial"));
        // Once the ad has closed, the game must be running at normal speed.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal((1, 1, 1), AdCounters()["Restart"]);
    }

    [Fact]
    public void FailuresReportTheirResultsAndOnlyARewardedPlayFailureLoadsAgain()
    {
        var ads = Start();
        // The adapter remembers this source, which is why the later failures, whose notices carry
        // no source, are reported under 'GameOver'.
        ads.ShowAd(AdType.Interstitial, "GameOver"); // nothing loaded: NoCached and a new load (one is under way)
        sdk.Interstitial!.OnInterstitialLoadFailed("kolvane-interstitial", new AdError(AdMediation.ErrorNoFill, "no fill"));
        Assert.False(ads.isInterstitalLoading);
        sdk.Interstitial.OnInterstitialFailedToShow("kolvane-interstitial", new AdError(AdMediation.ErrorPlayback, "bad"));
        sdk.Interstitial.OnInterstitialVideoFailed("kolvane-interstitial", new AdError(AdMediation.ErrorPlayback, "bad"));
        Assert.Equal(["NoCached False 'GameOver'", "LoadFail False 'GameOver'", "PlayFail False 'GameOver'", "PlayFail False 'GameOver'"],
            ResultsOf(AdType.Interstitial));
        // The load failure cleared the loading flag, so nothing would have held back a new load;
        // the count of 1 shows that none of these failures asks for one.
        Assert.Equal(1, sdk.Count("LoadInterstitial"));
        Assert.Contains("Developer onInterstitialLoadFailed code:1001 message:no fill", host.Lines);

        ads.ShowAd(AdType.RewardVideo, "SkipLevel");
        sdk.Rewarded!.OnRewardedVideoLoadFailed("kolvane-reward-video", new AdError(AdMediation.ErrorNetwork, "down"));
        Assert.False(ads.isRewardVideoLoading);
        // A failed load is not retried at once, and the count is still the preload's 1. Only the
        // play failure that follows raises it to 2.
        Assert.Equal(1, sdk.Count("LoadRewardedVideo"));
        sdk.Rewarded.OnRewardedVideoPlayFailed("kolvane-reward-video", new AdError(AdMediation.ErrorPlayback, "bad"));
        Assert.Equal(2, sdk.Count("LoadRewardedVideo"));
        Assert.Equal(["NoCached False 'SkipLevel'", "LoadFail False 'SkipLevel'", "PlayFail False 'SkipLevel'"], ResultsOf(AdType.RewardVideo));
    }
}
