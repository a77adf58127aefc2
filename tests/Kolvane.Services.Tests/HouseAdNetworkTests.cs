/*
 * Drives the house-ad endpoints as a client would: init trades an app id and key for a session,
 * load uses the session to ask for an ad of one unit, and events report on the ad id that load
 * returned. Post, Session, Load and Event wrap these steps, and they must be called in that order
 * because each needs a value from the one before. What the server recorded is then read straight
 * from its database through AdStats. The last two tests need no server and cover reading the
 * settings and the app from files.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;
using Kolvane.Services.Ads;
using Microsoft.Data.Sqlite;

namespace Kolvane.Services.Tests;

/// <summary>The house-ad network over HTTP: init, loads by its settings, events, what it records.</summary>
public class HouseAdNetworkTests
{
    /// <summary>
    /// One unit for each of the four formats, so a test picks a format by picking a unit.
    /// </summary>
    private static readonly AdApp App = new("kolvane-desktop", "kolvane-desktop-ads",
        [new AdUnit("u-banner", "banner"), new AdUnit("u-inter", "interstitial"), new AdUnit("u-rv", "rewarded"), new AdUnit("u-native", "native")]);

    /// <summary>
    /// A second registered app, whose session and unit are valid in themselves but must not work
    /// together with those of App.
    /// </summary>
    private static readonly AdApp OtherApp = new("other-app", "other-key", [new AdUnit("o-inter", "interstitial")]);

    /// <summary>
    /// Registers both apps on a new host. Without settings of its own a test gets zero latency and
    /// a fixed seed, while the remaining settings keep their defaults.
    /// </summary>
    private static Task<RunningServices> Start(HouseAdSettings? settings = null) => RunningServices.StartAsync(new ServicesOptions
    {
        HouseAds = settings ?? new HouseAdSettings { LoadLatencyMs = 0, Seed = 7 },
        AdApps = [App, OtherApp],
    });

    /// <summary>
    /// Returns the status without checking it, so refusals can be tested too. The body must be a
    /// JSON object even for an error, or the cast fails.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonObject Body)> Post(RunningServices s, string path, JsonObject body)
    {
        var response = await s.PostAsync("/ads/v1/" + path, body.ToJsonString());
        var text = await response.Content.ReadAsStringAsync();
        return (response.StatusCode, (JsonObject)JsonNode.Parse(text)!);
    }

    /// <summary>
    /// Asserts that init succeeded, so a test that only needs a session stops here and not at a
    /// later, less clear failure.
    /// </summary>
    private static async Task<string> Session(RunningServices s, AdApp app)
    {
        var (status, body) = await Post(s, "init", new JsonObject { ["appId"] = app.AppId, ["appKey"] = app.AppKey });
        Assert.Equal(HttpStatusCode.OK, status);
        return (string)body["session"]!;
    }

    private static Task<(HttpStatusCode Status, JsonObject Body)> Load(RunningServices s, string session, string unit, string format) =>
        Post(s, "load", new JsonObject { ["session"] = session, ["unitId"] = unit, ["format"] = format, ["extras"] = new JsonObject { ["UserId"] = "default_user_id" } });

    private static Task<(HttpStatusCode Status, JsonObject Body)> Event(RunningServices s, string session, string adId, string kind) =>
        Post(s, "events", new JsonObject { ["session"] = session, ["adId"] = adId, ["event"] = kind });

    [Fact]
    public async Task An_app_inits_with_its_key_and_gets_its_units_and_the_key_is_kept_only_as_a_digest()
    {
        await using var s = await Start();
        var (status, body) = await Post(s, "init", new JsonObject { ["appId"] = App.AppId, ["appKey"] = App.AppKey, ["channel"] = "c" });
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Matches("^[0-9a-f]{32}$", (string)body["session"]!);
        // The units come back ordered by id and not as registered: u-native stands before u-rv
        // although App lists it last.
        Assert.Equal(["u-banner banner", "u-inter interstitial", "u-native native", "u-rv rewarded"],
            body["units"]!.AsArray().Select(u => $"{u!["unitId"]} {u["format"]}"));

        // A wrong key, an unknown app and an empty key get the same status and code, so the answer
        // does not tell which part was wrong.
        foreach (var (app, key) in new[] { (App.AppId, "wrong"), ("nobody", App.AppKey), (App.AppId, "") })
        {
            var refused = await Post(s, "init", new JsonObject { ["appId"] = app, ["appKey"] = key });
            Assert.Equal((HttpStatusCode.Unauthorized, 1003), (refused.Status, (int)refused.Body["code"]!));
        }
        // The host is stopped and the pool emptied before the files are read, so that no open
        // connection holds them. The pattern's trailing star takes in journal files beside the
        // database, where a key could also end up.
        await s.Host.StopAsync();
        SqliteConnection.ClearAllPools();
        foreach (var file in Directory.GetFiles(s.DataDir, "local-services.db*"))
            Assert.DoesNotContain(App.AppKey, File.ReadAllText(file));
    }

    [Fact]
    public async Task Loads_are_filled_after_the_latency_and_recorded()
    {
        await using var s = await Start(new HouseAdSettings { LoadLatencyMs = 150, Seed = 1 });
        var session = await Session(s, App);
        // The clock starts after init, so only the load is timed. 150 ms is the configured
        // latency, and the 5000 ms limit merely leaves room for a slow machine.
        var clock = Stopwatch.StartNew();
        var (status, body) = await Load(s, session, "u-rv", "rewarded");
        Assert.InRange(clock.ElapsedMilliseconds, 150, 5000);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True((bool)body["filled"]!);
        Assert.Matches("^[0-9a-f]{32}$", (string)body["adId"]!);
        Assert.Equal((15.0, 5.0, false), ((double)body["durationSeconds"]!, (double)body["closeAfterSeconds"]!, (bool)body["playFails"]!));
        Assert.Contains("rewarded", body["creative"]!["formats"]!.AsArray().Select(f => (string)f!));

        var rows = AdStats.ByUnit(s.Host.Database.Open());
        // Single also shows that units nobody asked for get no row, since the app has four units
        // and only u-rv was loaded.
        var row = Assert.Single(rows);
        Assert.Equal(("u-rv", "rewarded", 1L, 1L), (row.Key, row.Format, row.Requests, row.Fills));
        Assert.True(row.AverageLatencyMs >= 150);
    }

    [Theory]
    [InlineData(0.0, 0.0, 0.0, false, false, "image")]
    [InlineData(1.0, 1.0, 0.0, true, true, "image")]
    [InlineData(1.0, 0.0, 1.0, true, false, "video")]
    public async Task Fill_play_failure_and_video_share_follow_the_settings(double fill, double fail, double video, bool filled, bool fails, string kind)
    {
        // The rates are all 0 or 1, so the outcome does not hang on the random draws and no seed
        // is needed. Five loads in a row must therefore give the same answer.
        await using var s = await Start(new HouseAdSettings { LoadLatencyMs = 0, FillRate = fill, PlayFailRate = fail, VideoInterstitialRate = video });
        var session = await Session(s, App);
        for (var i = 0; i < 5; i++)
        {
            var (status, body) = await Load(s, session, "u-inter", "interstitial");
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(filled, (bool)body["filled"]!);
            if (!filled)
            {
                // No fill is a normal answer with status 200 and its own code, 1001, unlike the
                // refusals, which carry 1003. It is checked before the fields that describe an ad.
                Assert.Equal((1001, "no fill"), ((int)body["code"]!, (string)body["message"]!));
                continue;
            }
            Assert.Equal(fails, (bool)body["playFails"]!);
            Assert.Equal(kind, (string)body["creative"]!["kind"]!);
            // A video interstitial reports 8 seconds and an image one 0, so the duration must
            // agree with the kind.
            Assert.Equal(kind == "video" ? 8.0 : 0.0, (double)body["durationSeconds"]!);
        }
        var row = Assert.Single(AdStats.ByUnit(s.Host.Database.Open()));
        // Unfilled loads still count as requests: with a fill rate of 0 the row reads 5 requests
        // and 0 fills.
        Assert.Equal((5L, filled ? 5L : 0L), (row.Requests, row.Fills));
    }

    [Fact]
    public async Task Loads_outside_the_apps_units_or_session_are_refused()
    {
        await using var s = await Start();
        var session = await Session(s, App);
        // Each case differs from a valid load in one point, so the status shows which check
        // refused it: session 401, unit 404, format 400.
        var cases = new (string Session, string Unit, string Format, HttpStatusCode Status)[]
        {
            ("not-a-session", "u-inter", "interstitial", HttpStatusCode.Unauthorized),
            (session, "o-inter", "interstitial", HttpStatusCode.NotFound), // another app's unit
            (session, "nothing", "interstitial", HttpStatusCode.NotFound),
            (session, "u-inter", "rewarded", HttpStatusCode.BadRequest), // the unit serves interstitials
        };
        foreach (var c in cases)
        {
            var (status, body) = await Load(s, c.Session, c.Unit, c.Format);
            Assert.Equal((c.Status, 1003), (status, (int)body["code"]!));
        }
        var broken = await s.PostAsync("/ads/v1/load", "{not json");
        Assert.Equal(HttpStatusCode.BadRequest, broken.StatusCode);
        // One byte over the limit. The body is only spaces, so it is not valid JSON either, and
        // the status is 400 in both cases.
        var huge = await s.PostAsync("/ads/v1/load", new string(' ', HouseAdEndpoints.MaxBodyBytes + 1));
        Assert.Equal(HttpStatusCode.BadRequest, huge.StatusCode);
        // None of the refused loads may leave a request behind, or the fill figures would be
        // skewed.
        Assert.Empty(AdStats.ByUnit(s.Host.Database.Open()));
    }

    [Fact]
    public async Task Events_are_recorded_once_per_ad_and_only_where_they_make_sense()
    {
        await using var s = await Start();
        var session = await Session(s, App);
        var other = await Session(s, OtherApp);
        var rv = (string)(await Load(s, session, "u-rv", "rewarded")).Body["adId"]!;
        var inter = (string)(await Load(s, session, "u-inter", "interstitial")).Body["adId"]!;

        // The cases run in order against the same two ads, so the second impression is a repeat
        // only because the first came before it. Recorded is null where the request is refused and
        // the body has no such flag to compare.
        var cases = new (string Session, string AdId, string Kind, HttpStatusCode Status, bool? Recorded)[]
        {
            (session, rv, "impression", HttpStatusCode.OK, true),
            (session, rv, "impression", HttpStatusCode.OK, false), // the same ad is seen once
            (session, rv, "reward", HttpStatusCode.OK, true),
            (session, rv, "click", HttpStatusCode.OK, true),
            (session, rv, "close", HttpStatusCode.OK, true),
            (session, inter, "impression", HttpStatusCode.OK, true),
            (session, inter, "reward", HttpStatusCode.BadRequest, null), // interstitials pay nothing
            (session, inter, "play_fail", HttpStatusCode.OK, true),
            (session, inter, "dance", HttpStatusCode.BadRequest, null),
            (session, "0123", "click", HttpStatusCode.NotFound, null),
            (other, rv, "click", HttpStatusCode.NotFound, null), // not this app's ad
            ("nobody", rv, "click", HttpStatusCode.Unauthorized, null),
        };
        foreach (var c in cases)
        {
            var (status, body) = await Event(s, c.Session, c.AdId, c.Kind);
            Assert.Equal(c.Status, status);
            if (c.Recorded is { } recorded) Assert.Equal(recorded, (bool)body["recorded"]!);
        }
        var rows = AdStats.ByUnit(s.Host.Database.Open()).ToDictionary(r => r.Key);
        // The repeated impression and the three refused clicks leave the counts at 1. For the
        // interstitial, the refused reward leaves 0.
        Assert.Equal((1L, 1L, 1L, 1L, 0L), (rows["u-rv"].Impressions, rows["u-rv"].Clicks, rows["u-rv"].Rewards, rows["u-rv"].Closes, rows["u-rv"].PlayFailures));
        Assert.Equal((1L, 0L, 0L, 1L), (rows["u-inter"].Impressions, rows["u-inter"].Rewards, rows["u-inter"].Closes, rows["u-inter"].PlayFailures));
    }

    [Fact]
    public async Task The_location_follows_the_settings()
    {
        // An unknown place such as "mars" gets the same code as "outside-eu".
        foreach (var (where, code) in new[] { ("eu", 1), ("outside-eu", 2), ("mars", 2) })
        {
            await using var s = await Start(new HouseAdSettings { Location = where });
            var body = JsonNode.Parse(await s.Client.GetStringAsync("/ads/v1/location"))!;
            Assert.Equal(code, (int)body["location"]!);
        }
    }

    [Fact]
    public void The_settings_file_is_read_clamped_and_a_broken_one_falls_back_to_the_defaults()
    {
        var dir = Directory.CreateTempSubdirectory("kolvane-ads-settings-").FullName;
        // The directory is still empty here, so a missing file gives the defaults. The comparison
        // is between two instances and relies on HouseAdSettings comparing by value.
        Assert.Equal(new HouseAdSettings(), HouseAdSettings.Load(dir));
        File.WriteAllText(Path.Combine(dir, HouseAdSettings.FileName), """
            // the network of a bad day
            { "fillRate": 3, "loadLatencyMs": -5, "playFailRate": 0.25, "rewardedSeconds": 6, }
            """);
        var read = HouseAdSettings.Load(dir);
        // The fill rate 3 is cut to 1 and the latency -5 is raised to 0, while the values in range
        // pass unchanged. The file's comment and trailing comma must not stop it from being read.
        Assert.Equal((1.0, 0, 0.25, 6.0), (read.FillRate, read.LoadLatencyMs, read.PlayFailRate, read.RewardedSeconds));
        // The text breaks off inside the object, so parsing fails. Load then returns the defaults
        // and reports the failure through the callback instead of throwing.
        File.WriteAllText(Path.Combine(dir, HouseAdSettings.FileName), "{ fillRate: ");
        var lines = new List<string>();
        Assert.Equal(new HouseAdSettings(), HouseAdSettings.Load(dir, lines.Add));
        Assert.Contains(lines, l => l.Contains("could not be read", StringComparison.Ordinal));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_app_comes_from_the_sdk_configurations_android_channel()
    {
        var app = AdApp.FromSdkConfigFile(Path.Combine(Repo.Root, "content", "Resources", "TannixSDKConfig.json"));
        Assert.NotNull(app);
        Assert.Equal("kolvane-desktop", app.AppId);
        Assert.Equal(["kolvane-banner banner", "kolvane-interstitial interstitial", "kolvane-reward-video rewarded", "kolvane-native native"],
            app.Units.Select(u => $"{u.UnitId} {u.Format}"));
        // The app's text form must leave out the key, so that printing or logging an app does not
        // reveal it.
        Assert.DoesNotContain(app.AppKey, app.ToString());
        // Valid JSON whose only entry is for channel 1 gives null, and so does text that is not
        // JSON; neither throws.
        Assert.Null(AdApp.FromSdkConfig("""{"ChannelConfigs":[{"Channel":1,"AppId":"ios"}]}"""));
        Assert.Null(AdApp.FromSdkConfig("not json"));
    }
}
