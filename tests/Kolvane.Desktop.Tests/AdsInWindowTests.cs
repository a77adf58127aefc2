/*
 * Tests the desktop ad layer at two levels. The input and banner tests step an engine by hand
 * inside this process, with a HouseAdClient talking to a services host started for the test. The
 * rewarded video tests run the whole program with a timed script and judge it by its exit code,
 * log, saved preferences and ad statistics. xUnit makes a new instance for each test case, so the
 * host, engine, client and temporary folder set up in InitializeAsync belong to one case. Loads
 * and statistics arrive at their own pace, which is why the tests poll with RunUntil instead of
 * counting frames.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text.Json.Nodes;
using Kolvane.Desktop.Ads;
using Kolvane.Engine;
using Kolvane.Platform.Ads;
using Kolvane.Services;
using Kolvane.Services.Ads;

namespace Kolvane.Desktop.Tests;

/// <summary>The ad player in the window: what it takes from the game's input, where a banner goes, the real program with ads.</summary>
public sealed class AdsInWindowTests : IAsyncLifetime
{
    private static readonly string Repo = FindRepo();
    /// <summary>
    /// Must stay below Repo: static initialisers run in textual order, and Path.Combine would throw
    /// on a Repo that is still null.
    /// </summary>
    private static readonly AdApp App = AdApp.FromSdkConfigFile(Path.Combine(Repo, "content", "Resources", "TannixSDKConfig.json"))!;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kolvane-desktop-ads-" + Guid.NewGuid().ToString("N"));
    private LocalServicesHost _services = null!;
    private Engine.Engine _engine = null!;
    private HouseAdClient _client = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        Debug.Clear();
        // Port 0 asks for any free port, so the client below takes the real address from
        // BaseAddress. Zero load latency keeps the polling short.
        _services = (await LocalServicesHost.StartAsync(Path.Combine(_dir, "services"), 0, null, default,
            new ServicesOptions { HouseAds = new HouseAdSettings { LoadLatencyMs = 0 }, AdApps = [App] }))!;
        _engine = new Engine.Engine(new EngineOptions { ContentRoot = Path.Combine(Repo, "content", "Resources"), LogToFile = false });
        _client = HouseAdClient.Attach(_engine, _services.BaseAddress);
        _client.Init(App.AppId, App.AppKey);
    }

    public async Task DisposeAsync()
    {
        // The engine goes before the services its ad client talks to, and the folder goes last,
        // once both have let go of their files. A folder that still cannot be deleted does not
        // fail the test.
        _engine.Dispose();
        await _services.DisposeAsync();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static string FindRepo()
    {
        // Climbs from the test binaries to the folder holding the solution file, so the tests find
        // the content whatever the build output path is.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kolvane.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    private void Run(int frames)
    {
        // Each step advances the engine by a fixed 1/60 s without waiting, so 180 frames are three
        // seconds of engine time however fast the machine is.
        for (var i = 0; i < frames; i++) _engine.Step(1f / 60f);
    }

    private void RunUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The limit is 30 seconds of real time, because network replies do not follow the engine's
        // clock; the short sleep gives them time to arrive. The condition is evaluated once more
        // after the loop, so it must bear being called repeatedly.
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Run(1);
            Thread.Sleep(1);
        }
        Assert.True(condition());
    }

    private AdPlayback ShowInterstitial()
    {
        // Single throws unless the configuration has exactly one interstitial unit, so a changed
        // configuration fails here rather than later.
        var unit = App.Units.Single(u => u.Format == "interstitial").UnitId;
        _client.LoadInterstitial(unit, new Dictionary<string, object>());
        RunUntil(() => _client.IsInterstitialReady(unit));
        _client.ShowInterstitial(unit);
        // One step lets the show take effect before the current playback is read.
        Run(1);
        return _client.Player.Current!;
    }

    [Fact]
    public void A_full_screen_ad_takes_presses_scrolling_and_the_back_key_and_back_closes_it_only_once_it_may_close()
    {
        var router = new InputRouter(_engine, new DesktopDisplay());
        var overlay = new AdOverlay(_client);
        // From here on the overlay gets the chance to take input first; the handlers below record
        // only what still reaches the game.
        router.Capture = overlay;
        var reached = new List<string>();
        router.PointerEvent += (phase, _) => reached.Add(phase.ToString());
        router.ScrollEvent += _ => reached.Add("scroll");
        var screen = new GameObject("Screen").AddComponent<BackCounter>();
        // Shares the list with the pointer handlers, so presses and back keys are compared as one
        // ordered sequence.
        screen.reached = reached;
        Run(1);

        router.Down(new Vector2(500, 900)); // a press begun on the game before the ad...
        var ad = ShowInterstitial();
        router.Up(new Vector2(500, 900)); // ...ends on the game
        Assert.Equal(["Down", "Up"], reached);

        router.Down(new Vector2(540, 1500));
        router.Move(new Vector2(560, 1400));
        router.Up(new Vector2(560, 1400));
        router.Scroll(new Vector2(1, 0));
        router.Back();
        router.Down(AdOverlay.CloseCenter); // the close button is not there yet
        router.Up(AdOverlay.CloseCenter);
        Run(1);
        Assert.Equal(["Down", "Up"], reached);
        // The ad is still the same playback, so neither the early back key nor the press where the
        // close button will appear has closed it.
        Assert.Same(ad, _client.Player.Current);

        // Three seconds of engine time, after which the ad must offer its close button.
        Run(60 * 3);
        Assert.True(ad.CloseVisible);
        // The same key now closes the ad but is still kept from the game: the final list holds a
        // single "back", from the call made after the ad has gone.
        router.Back();
        Run(1);
        Assert.Null(_client.Player.Current);
        router.Down(new Vector2(540, 1500));
        router.Back();
        Assert.Equal(["Down", "Up", "Down", "back"], reached);
        // The press on the ad was a click; the presses on the hidden close button were not.
        RunUntil(() => Clicks() == 1 && Closes() == 1);
    }

    /// <summary>The game's screen: it takes the back key.</summary>
    private sealed class BackCounter : Behaviour, IBackHandler
    {
        public List<string> reached = new();

        public bool HandleBack()
        {
            reached.Add("back");
            return true;
        }
    }

    private long Clicks() => Count(s => s.Clicks);

    private long Closes() => Count(s => s.Closes);

    /// <summary>
    /// Reads the totals from the host's own database, summed over the ad units. The test's folder
    /// starts empty, so the counts come from this case alone, but they can lag behind the event;
    /// callers poll for them.
    /// </summary>
    private long Count(Func<AdStatsRow, long> of)
    {
        using var connection = _services.Database.Open();
        return AdStats.ByUnit(connection).Sum(of);
    }

    [Theory]
    [InlineData(540, 960, "bottom")]
    [InlineData(540, 960, "top")]
    [InlineData(1000, 960, "bottom")]
    [InlineData(540, 1400, "top")]
    [InlineData(360, 640, "bottom")]
    public void A_banner_takes_a_strip_at_its_edge_and_the_game_fits_beside_it(int w, int h, string edge)
    {
        var overlay = new AdOverlay(_client);
        // With no banner up, the game gets the plain letterbox; this is the baseline that the
        // strip is measured against below.
        Assert.Equal(Letterbox.For(w, h), overlay.GameBox(w, h));
        var unit = App.Units.Single(u => u.Format == "banner").UnitId;
        _client.LoadBanner(unit, new Dictionary<string, object>());
        // The condition does work as well as test: each poll asks for the banner again until the
        // load has arrived, and the first operand stops the asking once one is up.
        RunUntil(() => _client.Player.Banner != null || TryShow(unit, edge == "top" ? AdMediation.BannerTop : AdMediation.BannerBottom));

        var strip = overlay.StripPixels(w, h);
        // The strip's height is scaled by the letterbox of the whole window, not by the smaller
        // box left beside the banner, and then rounded to whole pixels.
        Assert.Equal(MathF.Round(AdCreative.StripHeight * Letterbox.For(w, h).Scale), strip);
        var box = overlay.GameBox(w, h);
        // The 0.01 allows for float rounding where the game's box touches the strip exactly.
        if (edge == "top") Assert.True(box.OffsetY >= strip - 0.01f, $"the game starts at {box.OffsetY}, inside the strip of {strip}");
        else Assert.True(box.OffsetY + box.Height <= h - strip + 0.01f, $"the game ends at {box.OffsetY + box.Height}, inside the strip from {h - strip}");
        Assert.InRange(box.OffsetX, 0, w);
        Assert.True(box.OffsetX + box.Width <= w + 0.01f);
        // The proportions must match to three decimals: the game shrinks to make room and is not
        // stretched.
        Assert.Equal(Screen.width / (float)Screen.height, box.Width / box.Height, 3);
        Assert.False(overlay.Covering); // the game stays playable beside a banner
    }

    private bool TryShow(string unit, int position)
    {
        _client.ShowBanner(unit, position);
        return _client.Player.Banner != null;
    }

    /// <summary>A port nothing listens on now (the program's own services take it).</summary>
    private static int FreePort()
    {
        // Binding to port 0 makes the system choose a port. The number is read while the listener
        // is open, and disposal then releases it for the program.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    /// <summary>
    /// The real program buys a skip of level 2 with a rewarded video from its own house-ad
    /// network: past the first start's real-name page and rules, level 2 from its home card,
    /// Restart (the seventh failure brings the skip
    /// offer), Skip, the video on the fast ad clock, closed by itself once it paid out, level 3.
    /// </summary>
    private (DesktopProgram.Result Run, JsonObject Prefs, string Log, IReadOnlyList<AdStatsRow> Stats) SkipWithARewardedVideo(bool window, string? shot)
    {
        var data = Path.Combine(_dir, window ? "window" : "headless");
        Directory.CreateDirectory(data);
        // Level keys count from 0, so level 2 is index 1. FailedLevel_1 starts at 6, which makes
        // the script's one Restart the seventh failure, and LevelUnlock2 is absent so that its
        // later appearance proves the skip.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """
            { "version": 1, "values": { "PrivacyAgree": 1, "firstTime": 1, "lastLevel": 1, "LevelUnlock0": 1, "LevelUnlock1": 1, "Level0": 2, "FailedLevel_1": 6 } }
            """);
        // The home screen's loading panel takes 1.5 s before the login; its card row opens on
        // level 2 (the level started last), whose card sits in the middle of the screen.
        var script = Path.Combine(_dir, "skip.txt");
        // Each line is a time in seconds and an action, spaced so that the screen before it has
        // settled. The screenshot at 15.3 comes 0.8 s after the tap on Skip, while the video is
        // playing, and quitting at 23.5 leaves nine seconds for it to pay out and close.
        File.WriteAllText(script, $"""
            3.5 tap object VerifyAcceptButton
            5.5 tap object RulesAcceptButton
            8.5 tap 540 1086
            11.5 tap object RestartButton
            14.5 tap object SkipButton
            {(shot != null ? "15.3 screenshot " + shot : "")}
            23.5 quit
            """);
        var port = FreePort();
        var run = DesktopProgram.Run(["--script", script, "--ad-server", $"http://127.0.0.1:{port}", .. window ? Array.Empty<string>() : ["--headless"]], window, data);
        var prefs = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!["values"]!;
        // Opens the database in the same data folder the program was given, so the statistics are
        // those of its own ad network.
        var services = new ServicesDatabase(data);
        using var connection = services.Open();
        return (run, prefs, File.ReadAllText(Path.Combine(data, "kolvane.log")), AdStats.ByUnit(connection));
    }

    private static void AssertSkipped((DesktopProgram.Result Run, JsonObject Prefs, string Log, IReadOnlyList<AdStatsRow> Stats) r)
    {
        // Checked first, with the error output in the message, because a crashed run would
        // otherwise show up only as a missing log line.
        Assert.True(r.Run.Code == 0, $"exit {r.Run.Code}: {r.Run.Err}");
        Assert.Contains("Developer onReward extra:", r.Log);
        Assert.Contains("Developer onRewardedVideoClosed isReward:True", r.Log);
        Assert.Contains("RV Play success! Send the gift!", r.Log);
        Assert.Equal(1, (int)r.Prefs["LevelUnlock2"]!);
        var rv = r.Stats.Single(s => s.Format == "rewarded");
        // Exactly one of each: a second payout or a second close report fails the test just as a
        // missing one does.
        Assert.Equal((1L, 1L, 1L), (rv.Impressions, rv.Rewards, rv.Closes));
    }

    [Fact]
    public void A_headless_run_plays_its_ads_on_the_fast_clock_and_closes_them_by_itself()
    {
        // Needs no display, so it is a plain Fact; only the windowed test below, which checks
        // pixels, is a DisplayFact.
        AssertSkipped(SkipWithARewardedVideo(window: false, shot: null));
    }

    [DisplayFact]
    public void In_a_window_a_rewarded_video_covers_the_game_with_its_countdown_and_the_skip_follows()
    {
        var shot = Path.Combine(_dir, "video.png");
        var r = SkipWithARewardedVideo(window: true, shot);
        AssertSkipped(r);
        var (w, h, rgba) = Png.Read(shot);
        Assert.Equal((540, 960), (w, h));
        // The progress bar runs along the bottom: its filled part is the reward's yellow.
        int Pixel(int x, int y, int c) => rgba[(y * w + x) * 4 + c];
        // The picture is stored row by row with four bytes per pixel, so red at (40, 940) is byte
        // (940 * 540 + 40) * 4 = 2030560. High red and green with low blue is yellow; the
        // thresholds leave room for small differences in shade.
        Assert.True(Pixel(40, 940, 0) > 200 && Pixel(40, 940, 1) > 200 && Pixel(40, 940, 2) < 120, "no progress bar at the bottom");
    }
}
