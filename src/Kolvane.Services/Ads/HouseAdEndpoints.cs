/*
 * Serves the house-ad network over HTTP as a chain that each client follows in order: init trades
 * an app id and key for a session token, load uses that token to draw an ad, and events report on
 * the ad id a load gave out. Map must run first, because it registers the configured apps in the
 * store and sets up the catalog and random source that loads draw from. Sessions live only in
 * memory, so a restart makes clients init again, while apps, requests and events persist through
 * HouseAdStore.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kolvane.Services.Ads;

/// <summary>
/// The house-ad network (wire format in Kolvane.Platform.Ads.HouseAdProtocol): an app inits with
/// its id and key and gets a session; loads of its units are filled with house ads after the
/// configured latency and at the configured fill rate; shown ads report impressions, clicks,
/// rewards, closes and play failures. Everything is recorded in SQLite.
/// </summary>
public sealed class HouseAdEndpoints(ServicesOptions options) : IEndpointGroup
{
    public const int MaxBodyBytes = 16 * 1024;
    private const int MaxSessions = 10_000;

    // Error codes of the network's answers (the client's AdMediation codes).
    private const int NoFill = 1001, Refused = 1003;

    /// <summary>
    /// Checked() clamps the rates to 0..1 and the latency to 0..30000 ms; the draws and the wait in
    /// LoadAsync rely on those ranges.
    /// </summary>
    private readonly HouseAdSettings settings = options.HouseAds.Checked();
    private readonly ConcurrentDictionary<string, string> sessions = new(StringComparer.Ordinal);
    /// <summary>
    /// Random is not thread-safe and loads run concurrently, so draws happen under this lock.
    /// </summary>
    private readonly object drawLock = new();
    private Random random = null!;
    private CreativeCatalog catalog = null!;

    public string Name => "house-ad network";

    public string Schema => HouseAdStore.Schema;

    public void Map(IEndpointRouteBuilder routes, ServicesDatabase database)
    {
        var store = new HouseAdStore(database);
        foreach (var app in options.AdApps) store.Register(app);
        catalog = CreativeCatalog.BuiltIn();
        // With a seed the sequence of draws repeats, but which load gets which draw still depends
        // on the order in which loads reach the lock.
        random = settings.Seed is { } seed ? new Random(seed) : new Random();
        routes.MapPost("/ads/v1/init", (Func<HttpContext, Task<IResult>>)(c => InitAsync(c, store)));
        routes.MapGet("/ads/v1/location", () => Results.Json(new { location = settings.Location == "eu" ? 1 : 2 }));
        routes.MapPost("/ads/v1/load", (Func<HttpContext, Task<IResult>>)(c => LoadAsync(c, store)));
        routes.MapPost("/ads/v1/events", (Func<HttpContext, Task<IResult>>)(c => EventAsync(c, store)));
    }

    private static IResult Error(int status, int code, string message) => Results.Json(new { code, message }, statusCode: status);

    /// <summary>
    /// Gives null for a missing body, malformed JSON or a root that is not an object, so callers
    /// need only one check before answering 400.
    /// </summary>
    private static async Task<JsonElement?> ReadJsonAsync(HttpContext context)
    {
        var body = await RequestBody.ReadLimitedAsync(context.Request, MaxBodyBytes, context.RequestAborted);
        if (body == null) return null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            // The clone outlives the document, which is disposed on return; without it the caller
            // would read from released buffers.
            return doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// A missing or non-string member becomes "", so callers let their own lookup or comparison
    /// refuse it instead of handling null.
    /// </summary>
    private static string Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private async Task<IResult> InitAsync(HttpContext context, HouseAdStore store)
    {
        if (await ReadJsonAsync(context) is not { } body) return Error(400, Refused, "expected a JSON object");
        var appId = Text(body, "appId");
        if (!store.CheckKey(appId, Text(body, "appKey"))) return Error(401, Refused, "unknown app or wrong key");
        // Bounds memory by dropping all sessions at once when the limit is reached; clients with
        // an older token then get 401 from load and events and must init again.
        if (sessions.Count >= MaxSessions) sessions.Clear();
        var session = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        sessions[session] = appId;
        var units = store.Units(appId).Select(u => new { unitId = u.UnitId, format = u.Format });
        return Results.Json(new { session, units });
    }

    private async Task<IResult> LoadAsync(HttpContext context, HouseAdStore store)
    {
        // Started before the body is read, so parsing and the unit lookup count towards the
        // configured latency instead of adding to it.
        var clock = Stopwatch.StartNew();
        if (await ReadJsonAsync(context) is not { } body) return Error(400, Refused, "expected a JSON object");
        if (!sessions.TryGetValue(Text(body, "session"), out var appId)) return Error(401, Refused, "unknown session; init first");
        var unitId = Text(body, "unitId");
        // Searches only the units of the session's app, so another app's unit id answers 404 like
        // an unknown one.
        var unit = store.Units(appId).FirstOrDefault(u => u.UnitId == unitId);
        if (unit == null) return Error(404, Refused, $"no ad unit '{Shorten(unitId)}' for this app");
        if (Text(body, "format") != unit.Format) return Error(400, Refused, $"unit '{unit.UnitId}' serves {unit.Format} ads");
        var extras = body.TryGetProperty("extras", out var e) && e.ValueKind == JsonValueKind.Object ? e.GetRawText() : "{}";

        // The latency is a floor: a timer may fire a millisecond early, so wait out what is left.
        for (var left = settings.LoadLatencyMs - clock.Elapsed.TotalMilliseconds; left > 0; left = settings.LoadLatencyMs - clock.Elapsed.TotalMilliseconds)
            await Task.Delay(TimeSpan.FromMilliseconds(Math.Max(1, Math.Ceiling(left))), context.RequestAborted);

        bool filled, fails, video;
        CreativeCatalog.Entry? creative;
        lock (drawLock)
        {
            // NextDouble lies in [0, 1), so a rate of 1 always fills and a rate of 0 never does.
            // The order of these draws, and the conditions that skip some of them, are part of
            // what a seed reproduces; changing either changes every later result.
            filled = random.NextDouble() < settings.FillRate;
            video = unit.Format == "interstitial" && random.NextDouble() < settings.VideoInterstitialRate;
            creative = filled ? catalog.Pick(unit.Format, video, random) : null;
            fails = filled && random.NextDouble() < settings.PlayFailRate;
        }
        var latency = (int)clock.ElapsedMilliseconds;
        if (creative == null)
        {
            store.RecordRequest(appId, unit, null, null, false, latency, extras, DateTimeOffset.UtcNow);
            return Results.Json(new { filled = false, code = NoFill, message = "no fill" });
        }
        var adId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        // Stored before the answer goes out, because EventAsync accepts an ad id only if FindAd
        // finds it here.
        store.RecordRequest(appId, unit, adId, creative.Id, fails, latency, extras, DateTimeOffset.UtcNow);
        // With the default settings a rewarded ad gets (5, 15), a video interstitial (3, 8), a
        // still interstitial (3, 0) and other formats (0, 0).
        var (closeAfter, duration) = unit.Format switch
        {
            "interstitial" => (settings.InterstitialCloseAfterSeconds, creative.IsVideo ? settings.InterstitialVideoSeconds : 0),
            "rewarded" => (settings.RewardedCloseAfterSeconds, settings.RewardedSeconds),
            _ => (0.0, 0.0),
        };
        // A JsonNode can have only one parent, so the catalog's shared creative is cloned;
        // attaching it directly would fail once it already belonged to another answer.
        var answer = new JsonObject
        {
            ["filled"] = true,
            ["adId"] = adId,
            ["closeAfterSeconds"] = closeAfter,
            ["durationSeconds"] = duration,
            ["playFails"] = fails,
            ["creative"] = creative.Json.DeepClone(),
        };
        return Results.Text(answer.ToJsonString(), "application/json");
    }

    private async Task<IResult> EventAsync(HttpContext context, HouseAdStore store)
    {
        if (await ReadJsonAsync(context) is not { } body) return Error(400, Refused, "expected a JSON object");
        if (!sessions.TryGetValue(Text(body, "session"), out var appId)) return Error(401, Refused, "unknown session; init first");
        var kind = Text(body, "event");
        if (!HouseAdStore.EventKinds.Contains(kind)) return Error(400, Refused, "event must be impression, click, reward, close or play_fail");
        var adId = Text(body, "adId");
        // An ad of another app gets the same 404 as an unknown id.
        if (store.FindAd(adId) is not { } ad || ad.AppId != appId) return Error(404, Refused, "no such ad");
        if (kind == "reward" && ad.Format != "rewarded") return Error(400, Refused, "only rewarded ads pay out");
        // A repeat of the same kind for one ad still answers 200, with recorded false, so a client
        // can resend an event without it counting twice.
        var recorded = store.RecordEvent(adId, kind, DateTimeOffset.UtcNow);
        return Results.Json(new { recorded });
    }

    /// <summary>A unit id as it may be echoed: at most 64 characters.</summary>
    private static string Shorten(string s) => s.Length <= 64 ? s : s[..64] + "...";
}
