/*
 * Drives the ad client through loading, showing and closing, and compares the notices its listener
 * records with the events the network stores. Start builds the rig, attaches the listener and
 * calls Init without waiting for the answer, so loads can be asked for while it is pending.
 * Notices are delivered in engine frames: Frame steps an exact number of them for timing, while
 * RunUntil is used where a network answer decides when to go on. The test must dispose the rig it
 * gets from Start.
 */
using Kolvane.Platform.Ads;
using Kolvane.Services.Ads;

namespace Kolvane.Tests.Ads;

/// <summary>The house-ad client and its in-window player against the real network.</summary>
public class HouseAdClientTests
{
    private const string Inter = "kolvane-interstitial", Rv = "kolvane-reward-video", Banner = "kolvane-banner";
    private static readonly Dictionary<string, object> NoExtras = new();

    /// <summary>
    /// A null appKey means the app's own key, and passing another one makes Init fail. The listener
    /// is attached before Init, so no notice can be missed.
    /// </summary>
    private static async Task<(HouseAdRig Rig, RecordingAdListener Listener)> Start(HouseAdSettings? settings = null, string? appKey = null)
    {
        var rig = await HouseAdRig.StartAsync(settings);
        var listener = new RecordingAdListener();
        listener.Attach(rig.Client);
        var app = HouseAdRig.GameApp;
        rig.Client.Init(app.AppId, appKey ?? app.AppKey);
        return (rig, listener);
    }

    /// <summary>Steps one frame of 1/60 s (ad clock: 1/60 × speed).</summary>
    private static void Frame(HouseAdRig rig, int frames = 1)
    {
        for (var i = 0; i < frames; i++) rig.Host.Game.Engine.Step(1f / 60f);
    }

    [Fact]
    public async Task LoadsAskedBeforeInitEndsAreFilledAndEveryNoticeArrivesInAFrameOnTheMainThread()
    {
        var (rig, listener) = await Start();
        await using var _ = rig;
        rig.Client.LoadInterstitial(Inter, NoExtras);
        rig.Client.LoadRewardedVideo(Rv, NoExtras);
        rig.Client.LoadInterstitial(Inter, NoExtras); // folded into the load under way
        rig.Client.GetUserLocation(listener);
        // Nothing is reported inside the calls themselves, since no frame has run yet.
        Assert.Empty(listener.Notices);
        Assert.True(rig.RunUntil(() => listener.Notices.Count >= 3));
        // Sorted before comparing, because the three answers may arrive in any order.
        Assert.Equal(["interstitial loaded kolvane-interstitial", "location 2", "rewarded loaded kolvane-reward-video"], listener.Notices.Order());
        // The test has no await after Start, so the thread that made the calls is still the
        // current one, and the notices must have come on it alone.
        Assert.Equal([Environment.CurrentManagedThreadId], listener.Threads);
        Assert.True(rig.Client.IsInterstitialReady(Inter));
        // Readiness is kept by format: a loaded rewarded video does not count as a ready
        // interstitial.
        Assert.False(rig.Client.IsInterstitialReady(Rv));
        // Three load calls made two requests, because the repeated interstitial load joined the
        // first.
        Assert.Equal(2, rig.Stats().Sum(r => r.Requests));
    }

    /// <summary>
    /// The fill rate is 0 in both cases. With the wrong key the load still ends in
    /// ErrorNotInitialised, which shows that a failed Init is reported ahead of a missing fill.
    /// With the right key the request gets through and comes back empty.
    /// </summary>
    [Theory]
    [InlineData("wrong-key", AdMediation.ErrorNotInitialised)]
    [InlineData(null, AdMediation.ErrorNoFill)]
    public async Task AFailedInitOrNoFillEndsTheLoadInALoadFailure(string? key, int code)
    {
        var (rig, listener) = await Start(new HouseAdSettings { LoadLatencyMs = 0, FillRate = 0 }, key);
        await using var _ = rig;
        rig.Client.LoadInterstitial(Inter, NoExtras);
        Assert.True(rig.RunUntil(() => listener.Notices.Count > 0));
        Assert.Equal($"interstitial load failed {Inter} {code}", listener.Notices.Single());
        Assert.False(rig.Client.IsInterstitialReady(Inter));
    }

    [Fact]
    public async Task AnUnreachableNetworkFailsLoadsAndGivesAnUnknownLocation()
    {
        var rig = await HouseAdRig.StartAsync();
        await using var _ = rig;
        var client = new HouseAdClient(rig.Host.Game.Engine, "http://127.0.0.1:9");
        // A client made by hand must be added to the engine, whose frames deliver its notices. The
        // rig's own client is never initialised in this test.
        rig.Host.Game.Engine.AddSystem(client);
        var listener = new RecordingAdListener();
        listener.Attach(client);
        client.Init("kolvane-desktop", "kolvane-desktop-ads");
        client.LoadRewardedVideo(Rv, NoExtras);
        client.GetUserLocation(listener);
        Assert.True(rig.RunUntil(() => listener.Notices.Count >= 2));
        Assert.Equal(["location 0", $"rewarded load failed {Rv} {AdMediation.ErrorNotInitialised}"], listener.Notices.Order());
    }

    [Fact]
    public async Task AShowWithNothingLoadedFailsInTheNextFrameNotInsideTheCall()
    {
        var (rig, listener) = await Start();
        await using var _ = rig;
        rig.Client.ShowInterstitial(Inter);
        rig.Client.ShowRewardedVideo(Rv);
        Assert.Empty(listener.Notices);
        Frame(rig);
        // Compared unsorted: both failures arrive in one frame, in the order of the calls.
        Assert.Equal([$"interstitial failed to show {Inter} {AdMediation.ErrorNotReady}", $"rewarded play failed {Rv} {AdMediation.ErrorNotReady}"], listener.Notices);
        Assert.Null(rig.Player.Current);
    }

    [Fact]
    public async Task AnInterstitialClosesOnlyOnceItsCloseButtonShowsAndTheNetworkRecordsIt()
    {
        var (rig, listener) = await Start();
        await using var _ = rig;
        rig.Client.LoadInterstitial(Inter, NoExtras);
        Assert.True(rig.RunUntil(() => rig.Client.IsInterstitialReady(Inter)));
        rig.Client.ShowInterstitial(Inter);
        Assert.False(rig.Client.IsInterstitialReady(Inter)); // a shown ad is spent
        Frame(rig);
        var ad = rig.Player.Current!;
        Assert.Equal($"interstitial shown {Inter}", listener.Notices[^1]);
        Assert.Equal((false, 3), (ad.CloseVisible, ad.SecondsUntilClose));
        // Back returns true although the ad stays, which tells the caller that the key has been
        // used, whereas RequestClose returns false while the close button is hidden.
        Assert.True(rig.Player.Back()); // the back key is taken, but the ad stays
        Assert.False(rig.Player.RequestClose());
        // 180 frames are the 3 seconds until the close button. The ad does not leave by itself
        // when that time is up.
        Frame(rig, 60 * 3);
        Assert.Same(ad, rig.Player.Current);
        Assert.True(ad.CloseVisible);
        rig.Player.RequestClick();
        Assert.True(rig.Player.Back());
        Frame(rig);
        Assert.Null(rig.Player.Current);
        // Skips the notice of the load. The click did not close the ad, so the close comes last,
        // from the second Back.
        Assert.Equal([$"interstitial shown {Inter}", $"interstitial clicked {Inter}", $"interstitial closed {Inter}"], listener.Notices.Skip(1));
        Assert.Equal((1, 1, 1), (rig.WaitForEvents("impression", 1), rig.WaitForEvents("click", 1), rig.WaitForEvents("close", 1)));
    }

    [Theory]
    [InlineData(6f, false)] // closed early, after its close button appeared at 5 s: no reward, yet closed
    [InlineData(15.1f, true)]
    public async Task ARewardedVideoCountsDownPaysOutAtItsEndAndMayBeClosedEarly(float watched, bool rewarded)
    {
        var (rig, listener) = await Start();
        await using var _ = rig;
        rig.Client.LoadRewardedVideo(Rv, NoExtras);
        Assert.True(rig.RunUntil(() => rig.Client.IsRewardedVideoReady(Rv)));
        rig.Client.ShowRewardedVideo(Rv);
        Frame(rig);
        var ad = rig.Player.Current!;
        // Progress is still 0 after this first frame, so the frame starts the video without using
        // up any of its 15 seconds.
        Assert.Equal((15, 0f, false), (ad.SecondsLeft, ad.Progress, ad.CloseVisible));
        // 301 frames are just over 5 seconds, so float error cannot leave the clock short of the
        // close button. About 9.98 seconds remain, shown rounded up as 10.
        Frame(rig, 60 * 5 + 1);
        Assert.Equal((10, true), (ad.SecondsLeft, ad.CloseVisible));
        // Runs the rest of the watched time: 6 gives 60 more frames, and 15.1 gives 606, which
        // passes the end at 15 seconds. Rounding keeps 10.1 × 60 from being cut to 605.
        Frame(rig, (int)MathF.Round((watched - 5) * 60));
        Assert.Equal(rewarded, ad.Rewarded);
        Assert.True(rig.Player.RequestClose());
        Frame(rig);
        string[] expected = rewarded
            ? [$"rewarded started {Rv}", $"rewarded ended {Rv}", $"rewarded reward {Rv}", $"rewarded closed {Rv} True"]
            : [$"rewarded started {Rv}", $"rewarded closed {Rv} False"];
        Assert.Equal(expected, listener.Notices.Skip(1));
        // Waits for outstanding answers before counting, as a reward count of 0 would prove
        // nothing while an event might still be on its way.
        rig.WaitForAnswers();
        Assert.Equal((1L, rewarded ? 1L : 0L), (rig.Events("close"), rig.Events("reward")));
    }

    /// <summary>
    /// The load succeeds and the ad is ready. The failure appears only on showing, and the same
    /// frame both empties the player and reports it.
    /// </summary>
    [Fact]
    public async Task AnAdWhoseMediaFailsLeavesAtOnceWithAPlayFailureRecorded()
    {
        var (rig, listener) = await Start(new HouseAdSettings { LoadLatencyMs = 0, PlayFailRate = 1 });
        await using var _ = rig;
        rig.Client.LoadRewardedVideo(Rv, NoExtras);
        Assert.True(rig.RunUntil(() => rig.Client.IsRewardedVideoReady(Rv)));
        rig.Client.ShowRewardedVideo(Rv);
        Frame(rig);
        Assert.Null(rig.Player.Current);
        Assert.Equal($"rewarded play failed {Rv} {AdMediation.ErrorPlayback}", listener.Notices[^1]);
        Assert.Equal(1, rig.WaitForEvents("play_fail", 1));
    }

    [Fact]
    public async Task AnUnattendedViewerClosesAdsOnTheFasterAdClockOnceTheyMayBeClosed()
    {
        var (rig, listener) = await Start();
        await using var _ = rig;
        rig.Player.Speed = 10;
        rig.Player.AutoClose = true;
        rig.Client.LoadRewardedVideo(Rv, NoExtras);
        rig.Client.LoadInterstitial(Inter, NoExtras);
        Assert.True(rig.RunUntil(() => rig.Client.IsRewardedVideoReady(Rv) && rig.Client.IsInterstitialReady(Inter)));
        rig.Client.ShowInterstitial(Inter);
        // The extra frame starts the ad. The other 21 are 0.35 seconds, which a speed of 10 turns
        // into 3.5 ad seconds.
        Frame(rig, 1 + 21); // 3 s until the close button, then half a second: 3.5 ad seconds, 0.35 s of the game's clock
        Assert.Null(rig.Player.Current);
        rig.Client.ShowRewardedVideo(Rv);
        Frame(rig, 60); // 10 ad seconds: the close button shows, but the viewer waits for the reward
        Assert.NotNull(rig.Player.Current);
        // Brings the total to about 20 ad seconds, past the reward at 15 and the short wait before
        // the viewer closes.
        Frame(rig, 60);
        Assert.Null(rig.Player.Current);
        Assert.Equal([$"rewarded started {Rv}", $"rewarded ended {Rv}", $"rewarded reward {Rv}", $"rewarded closed {Rv} True"],
            listener.Notices.Where(n => n.StartsWith("rewarded", StringComparison.Ordinal) && !n.Contains("loaded")));
    }

    [Fact]
    public async Task ABannerShowsAtItsEdgeRecordsItsImpressionAndRefreshesEveryThirtySeconds()
    {
        var (rig, listener) = await Start();
        await using var _ = rig;
        rig.Client.LoadBanner(Banner, new Dictionary<string, object> { [AdMediation.ExtraBannerSize] = new AdSize(1080, 168) });
        rig.Client.ShowBanner(Banner, AdMediation.BannerTop); // nothing loaded yet: nothing shown
        Assert.Null(rig.Player.Banner);
        Assert.True(rig.RunUntil(() => listener.Notices.Contains($"banner loaded {Banner}")));
        rig.Client.ShowBanner(Banner, AdMediation.BannerTop);
        // Checked without stepping a frame: a loaded banner is on screen as soon as ShowBanner
        // returns.
        Assert.True(rig.Player.Banner!.AtTop);
        Assert.False(rig.Player.Covering); // a banner leaves the game playable
        rig.Player.RequestBannerClick();
        Frame(rig);
        var first = rig.Player.Banner.Ad.AdId;
        // 1800 frames make the 30 seconds after which a new banner is requested. Its answer comes
        // over the network, so RunUntil then waits for the refresh notice.
        Frame(rig, 30 * 60);
        Assert.True(rig.RunUntil(() => listener.Notices.Contains($"banner refreshed {Banner}")));
        Assert.NotEqual(first, rig.Player.Banner!.Ad.AdId);
        rig.Client.HideBanner(Banner);
        Assert.Null(rig.Player.Banner);
        // One impression for the first banner and one for its replacement, matching the two
        // requests and two fills below. The single click belongs to the first.
        Assert.Equal(2, rig.WaitForEvents("impression", 2));
        Assert.Equal(1, rig.Events("click"));
        Assert.Contains(rig.Stats(), r => r.Key == Banner && r.Requests == 2 && r.Fills == 2);
    }
}
