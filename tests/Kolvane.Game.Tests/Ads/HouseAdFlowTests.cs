using Kolvane.Engine;
using Kolvane.Services.Ads;
using Kolvane.Services.LogServer;
using Kolvane.Tests.Compliance;
using Kolvane.Tests.Menus;

namespace Kolvane.Tests.Ads;

/// <summary>
/// The game with the house-ad network, end to end: interstitials between levels, the game going
/// on at once when the network has no ads, rewarded videos that buy a skip or a hint, and the
/// ad stages reaching the log server.
/// </summary>
public class HouseAdFlowTests
{
    private const string InterUnit = "kolvane-interstitial", RvUnit = "kolvane-reward-video";

    /// <summary>Opens the home screen (which starts the ad service) and plays the first level from its card.</summary>
    private static Manager OpenFirstLevel(HouseAdRig rig)
    {
        var engine = rig.Host.Game.Engine;
        ComplianceTestKit.LetIn(engine);
        // The cards show once the compliance login lets the player in.
        HomeTestKit.StartFromCard(engine, 0);
        rig.Host.RunSeconds(1.2f);
        return Object.FindObjectOfType<Manager>()!;
    }

    /// <summary>Wins the first level with its recorded solution and waits for the end panel.</summary>
    private static Manager WinFirstLevel(HouseAdRig rig)
    {
        var manager = OpenFirstLevel(rig);
        var solution = LevelSolution.Load(Path.Combine(GameTestHost.RepoRoot, "content", "Solutions", LevelSolution.FileName(0)));
        var driver = new SolutionDriver(solution);
        for (var frame = 0; !driver.Done && frame < 60 * 120; frame++)
        {
            driver.BeforeStep(rig.Host.Game.Engine);
            rig.Host.RunSeconds(1f / 60f);
        }
        Assert.True(driver.Won, driver.ResultLine);
        Assert.True(rig.Host.Game.RunUntil(() => manager.gameEndPanel!.activeSelf, 3f));
        rig.Host.RunSeconds(1.5f);
        return manager;
    }

    private static void Click(string button) => Object.FindObjectsOfType<Button>().Single(b => b.gameObject.name == button).Click();

    private static Manager? NewManager(Manager old) => Object.FindObjectOfType<Manager>() is { } m && m != old ? m : null;

    /// <summary>
    /// The counters of an ad position in the "ads" logs the log server stored (wakeUp,
    /// wakeUpSucess, finish), summed over the logs (each covers a few seconds), once they reach
    /// <paramref name="expected"/> or 30 s of real time have passed.
    /// </summary>
    private static (int, int, int) StoredAdCounters(HouseAdRig rig, string position, (int, int, int) expected)
    {
        rig.Host.Game.Engine.SetPaused(true); // leaving the foreground sends the ad counters at once
        var store = new LogStore(rig.Services.Database);
        (int, int, int) Sum()
        {
            var logs = store.ReadLast(500).Where(l => l.Kind == "ads").Select(l => System.Text.Json.Nodes.JsonNode.Parse(l.Body)!)
                .Where(j => (string)j["adsId"]! == position).ToList();
            return (logs.Sum(j => (int)j["wakeUp"]!), logs.Sum(j => (int)j["wakeUpSucess"]!), logs.Sum(j => (int)j["finish"]!));
        }
        rig.RunUntil(() => Sum() == expected);
        return Sum();
    }

    [Fact]
    public async Task AfterAWonLevelNextShowsAnInterstitialLoadedOverHttpAndItsCloseLoadsTheNextLevel()
    {
        await using var rig = await HouseAdRig.StartAsync();
        var old = WinFirstLevel(rig);
        Assert.True(rig.RunUntil(() => rig.Client.IsInterstitialReady(InterUnit)), "the preload never arrived");
        rig.Host.Now = rig.Host.Now.AddSeconds(31); // past the cooldown that began when the ad service started

        Click("NextButton");
        Assert.True(rig.Host.Game.RunUntil(() => rig.Player.Current != null, 2f));
        rig.Host.Run(1);
        var ad = rig.Player.Current!;
        Assert.Equal(Platform.Ads.AdFormat.Interstitial, ad.Ad.Format);
        Assert.Equal(0f, Time.timeScale); // the game stands still behind the ad
        Assert.Contains("<color=blue>[Ad] ShowFullVideo</color>", rig.Host.Lines);

        rig.Host.RunSeconds(3.1f); // the close button appears after 3 s; the level waits all along
        Assert.True(ad.CloseVisible);
        Assert.Same(old, Object.FindObjectOfType<Manager>());
        Assert.True(rig.Player.RequestClose());
        Assert.True(rig.Host.Game.RunUntil(() => NewManager(old) != null, 2f));
        rig.Host.RunSeconds(1.2f);
        Assert.Equal("Stage_1", Manager.CurrentStageInstance!.name);
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains("===Interstitial====True", rig.Host.Lines);
        Assert.Equal((1, 1), (rig.WaitForEvents("impression", 1), rig.WaitForEvents("close", 1)));
        // The close asked for the next interstitial at once.
        Assert.True(rig.RunUntil(() => rig.Client.IsInterstitialReady(InterUnit)));
        Assert.Equal((1, 1, 1), StoredAdCounters(rig, "Restart", (1, 1, 1)));
        Assert.Equal(0, rig.Host.Game.Engine.ExceptionCount);
    }

    [Fact]
    public async Task WithAFillRateOfZeroTheGameGoesOnAtOnceAndARewardedVideoEndsAsNoCached()
    {
        await using var rig = await HouseAdRig.StartAsync(new HouseAdSettings { LoadLatencyMs = 0, FillRate = 0 });
        var old = WinFirstLevel(rig);
        Assert.True(rig.RunUntil(() => rig.Stats().Sum(r => r.Requests) >= 3), "the preload never reached the network");
        rig.Host.Run(2);
        Assert.Contains("Developer onInterstitialLoadFailed code:1001 message:no fill", rig.Host.Lines);
        rig.Host.Now = rig.Host.Now.AddSeconds(31);

        Click("NextButton");
        var failedAt = -1;
        for (var frame = 0; frame < 60 && NewManager(old) == null; frame++)
        {
            rig.Host.RunSeconds(1f / 60f);
            if (failedAt < 0 && rig.Host.Lines.Contains("<color=red>[Ad] ShowFullVideo Failure</color>")) failedAt = frame;
        }
        Assert.True(failedAt >= 0);
        rig.Host.Run(1);
        Assert.NotNull(NewManager(old)); // loaded in the frame the interstitial was refused
        Assert.Null(rig.Player.Current);
        Assert.Equal(1f, Time.timeScale);

        // A rewarded video with nothing loaded: NoCached inside the call, and a new load.
        var requests = rig.Stats().Single(r => r.Key == RvUnit).Requests;
        var calls = new List<bool>();
        AdsManager.instance.ShowRewardVideo(calls.Add, AdLocation.OpenHint);
        Assert.Equal([false], calls);
        var lines = rig.Host.Lines.ToList();
        Assert.True(lines.LastIndexOf("RV Play Fail!") < lines.LastIndexOf("<color=blue>[Ad] ShowRewardVideo</color>"));
        Assert.Equal(1f, Time.timeScale);
        Assert.True(rig.RunUntil(() => rig.Stats().Single(r => r.Key == RvUnit).Requests == requests + 1));
        Assert.Equal(0, rig.Host.Game.Engine.ExceptionCount);
    }

    [Fact]
    public async Task ASkipBoughtWithAWatchedRewardedVideoUnlocksAndLoadsTheNextLevel()
    {
        await using var rig = await HouseAdRig.StartAsync();
        var old = OpenFirstLevel(rig);
        Assert.True(rig.RunUntil(() => rig.Client.IsRewardedVideoReady(RvUnit)));

        old.SkipLevel(); // the skip panel's skip button
        rig.Host.Run(2);
        var ad = rig.Player.Current!;
        Assert.True(ad.IsRewarded);
        Assert.Equal(0, PlayerPrefs.GetInt(StoreKeys.LevelUnlock + 1));
        rig.Host.RunSeconds(15.1f);
        Assert.True(ad.Rewarded);
        Assert.Same(old, Object.FindObjectOfType<Manager>()); // the start and the reward notices are no success yet
        Assert.True(rig.Player.RequestClose());
        Assert.True(rig.Host.Game.RunUntil(() => NewManager(old) != null, 2f));
        Assert.Equal(1, PlayerPrefs.GetInt(StoreKeys.LevelUnlock + 1));
        Assert.Equal(1, Globals.Instance!.currentSelectedStage);
        Assert.Equal((1, 1, 1), (rig.WaitForEvents("impression", 1), rig.WaitForEvents("reward", 1), rig.WaitForEvents("close", 1)));
        Assert.Equal((1, 1, 1), StoredAdCounters(rig, "SkipLevel", (1, 1, 1)));
    }

    /// <summary>
    /// The hint button's rewarded video (the location the hint flow asks with): watched, it ends
    /// in one success at its close; closed early it still counts, with no reward recorded.
    /// </summary>
    [Theory]
    [InlineData(15.1f, 1)]
    [InlineData(5.5f, 0)]
    public async Task AHintsRewardedVideoSucceedsAtItsCloseWatchedOrClosedEarly(float watched, int rewards)
    {
        await using var rig = await HouseAdRig.StartAsync();
        OpenFirstLevel(rig);
        Assert.True(rig.RunUntil(() => rig.Client.IsRewardedVideoReady(RvUnit)));
        var calls = new List<bool>();
        AdsManager.instance.ShowRewardVideo(calls.Add, AdLocation.OpenHint);
        rig.Host.Run(1);
        Assert.Equal([false], calls); // the start
        rig.Host.RunSeconds(watched);
        Assert.True(rig.Player.RequestClose());
        rig.Host.Run(1);
        Assert.Equal(rewards == 1 ? [false, false, true] : [false, true], calls);
        Assert.Equal(1f, Time.timeScale);
        rig.WaitForAnswers();
        Assert.Equal((1L, (long)rewards), (rig.Events("close"), rig.Events("reward")));
    }
}
