using System.Text.Json;
using System.Text.Json.Nodes;
using Kolvane.Engine;
using Kolvane.Platform.Http;

namespace Kolvane.Platform.Ads;

/// <summary>
/// The ad mediation SDK over our house-ad network: init, loads and events go over HTTP to the
/// network (<see cref="HouseAdProtocol"/>), filled ads are shown in the window by the
/// <see cref="Player"/>. It is an engine system: answers that came in and the player's changes
/// become notices at the start of each frame, on the engine's main thread, so listeners may
/// change the time scale and run game code. Notices of a show arrive from the frame after the
/// call on. Nothing here throws into the game: failures arrive as notices.
/// </summary>
public sealed partial class HouseAdClient : IAdMediationSdk, IEngineSystem
{
    public const string NetworkName = "house";

    private static readonly IReadOnlyDictionary<string, string> NoStrings = System.Collections.ObjectModel.ReadOnlyDictionary<string, string>.Empty;

    private enum InitState { None, Pending, Ready, Failed }

    private readonly Engine.Engine engine;
    private readonly string baseUrl;
    private readonly HouseAdClientOptions options;
    private readonly List<(Task<WebResponse> Task, Action<WebResponse> Done)> pending = new();
    private readonly List<(Task<WebResponse> Task, Action<WebResponse> Done)> polling = new();
    private readonly List<Action> deferred = new();
    private readonly List<Action> running = new();
    private readonly List<Action<AdError?>> afterInit = new();
    private readonly Dictionary<string, LoadedAd> loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> customData = new(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, string> customMap = NoStrings;
    private IReadOnlyDictionary<string, object> bannerExtras = new Dictionary<string, object>();
    private string channel = "", subChannel = "", appId = "", appKey = "", session = "";
    private InitState initState;
    private bool debugLogging;
    private IBannerAdListener? bannerListener;
    private IInterstitialAdListener? interstitialListener;
    private IRewardedVideoAdListener? rewardedListener;
    private INativeAdListener? nativeListener;

    public HouseAdClient(Engine.Engine engine, string baseUrl, HouseAdClientOptions? options = null)
    {
        this.engine = engine;
        this.baseUrl = baseUrl.TrimEnd('/');
        this.options = options ?? new HouseAdClientOptions();
        Player = new AdPlayer();
        Player.PlaybackEvent += OnPlayback;
        Player.BannerEvent += OnBannerEvent;
        Player.BannerRefreshDue += RefreshBanner;
    }

    /// <summary>Makes a client for the engine: it runs in the engine's frame and is its ad mediation SDK.</summary>
    public static HouseAdClient Attach(Engine.Engine engine, string baseUrl, HouseAdClientOptions? options = null)
    {
        var client = new HouseAdClient(engine, baseUrl, options);
        engine.AddSystem(client);
        engine.Services.Set<IAdMediationSdk>(client);
        engine.Services.Set(client.Player);
        return client;
    }

    public AdPlayer Player { get; }

    public string BaseUrl => baseUrl;

    /// <summary>Requests sent and not yet answered (or answered and not yet read on the main thread).</summary>
    public int InFlight => pending.Count;

    /// <summary>
    /// Blocks until every request sent so far has its answer (read in the next frame), or the time
    /// is up. For runs whose game clock races ahead of the wall clock (headless): with it, an ad
    /// loads in as much game time as it would in a window. False when the time ran out.
    /// </summary>
    public bool WaitForAnswers(TimeSpan limit)
    {
        if (pending.Count == 0) return true;
        var tasks = pending.Select(p => (Task)p.Task).ToArray();
        try
        {
            return Task.WaitAll(tasks, limit);
        }
        catch (AggregateException)
        {
            return true; // a request that faulted is answered too (read as a network error)
        }
    }

    // ---- configuration ------------------------------------------------------------------

    public void InitCustomMap(IReadOnlyDictionary<string, string> map) => customMap = new Dictionary<string, string>(map);

    public void SetCustomData(IReadOnlyDictionary<string, string> data, string placementId) =>
        customData[placementId] = new Dictionary<string, string>(data);

    public void SetChannel(string value) => channel = value ?? "";

    public void SetSubChannel(string value) => subChannel = value ?? "";

    public void SetDebugLogging(bool enabled) => debugLogging = enabled;

    public int GetGdprLevel() => AdMediation.GdprUnknown;

    public void GetUserLocation(IAdLocationListener listener)
    {
        Send(() => WebRequests.GetAsync(baseUrl + HouseAdProtocol.Prefix + "location", options.RequestTimeout, options.Route), r =>
        {
            var code = AdMediation.LocationUnknown;
            if (r.Succeeded)
            {
                try
                {
                    using var doc = JsonDocument.Parse(r.Text);
                    if (doc.RootElement.TryGetProperty("location", out var l) && l.TryGetInt32(out var v)) code = v;
                }
                catch (JsonException)
                {
                }
            }
            else Trace($"location: {r.Error}");
            Notify(() => listener.OnUserLocation(code));
        });
    }

    public void Init(string appIdValue, string appKeyValue)
    {
        appId = appIdValue ?? "";
        appKey = appKeyValue ?? "";
        StartInit();
    }

    private void StartInit()
    {
        initState = InitState.Pending;
        var data = new JsonObject();
        foreach (var (placement, map) in customData) data[placement] = HouseAdProtocol.Map(map);
        var body = HouseAdProtocol.Json(new JsonObject
        {
            ["appId"] = appId,
            ["appKey"] = appKey,
            ["channel"] = channel,
            ["subChannel"] = subChannel,
            ["customMap"] = HouseAdProtocol.Map(customMap),
            ["customData"] = data,
        });
        Send(() => WebRequests.PostAsync(baseUrl + HouseAdProtocol.Prefix + "init", body, "application/json", options.RequestTimeout, options.Route), r =>
        {
            AdError? error = null;
            if (r.Succeeded)
            {
                try
                {
                    using var doc = JsonDocument.Parse(r.Text);
                    session = doc.RootElement.TryGetProperty("session", out var s) ? s.GetString() ?? "" : "";
                }
                catch (JsonException)
                {
                    session = "";
                }
                if (session.Length == 0) error = new AdError(AdMediation.ErrorNetwork, "unreadable init answer");
            }
            else
            {
                error = r.IsNetworkError
                    ? new AdError(AdMediation.ErrorNotInitialised, "network unreachable: " + r.Error)
                    : HouseAdProtocol.ErrorOf(r.Text, AdMediation.ErrorNotInitialised, r.Error);
            }
            initState = error == null ? InitState.Ready : InitState.Failed;
            Trace(error == null ? $"init: ready ({appId})" : $"init failed: {error}");
            var waiting = afterInit.ToArray();
            afterInit.Clear();
            foreach (var then in waiting) then(error);
        });
    }

    /// <summary>Runs <paramref name="then"/> once init is done (with its error, if any); a failed init is tried again first.</summary>
    private void AfterInit(Action<AdError?> then)
    {
        switch (initState)
        {
            case InitState.Ready:
                then(null);
                return;
            case InitState.None when appId.Length == 0:
                then(new AdError(AdMediation.ErrorNotInitialised, "init was not called"));
                return;
            case InitState.Pending:
                afterInit.Add(then);
                return;
            default:
                afterInit.Add(then);
                StartInit();
                return;
        }
    }

    // ---- listeners -----------------------------------------------------------------------

    public void SetBannerListener(IBannerAdListener listener) => bannerListener = listener;

    public void SetInterstitialListener(IInterstitialAdListener listener) => interstitialListener = listener;

    public void SetRewardedVideoListener(IRewardedVideoAdListener listener) => rewardedListener = listener;

    public void SetNativeListener(INativeAdListener listener) => nativeListener = listener;

    // ---- the frame -------------------------------------------------------------------------

    void IEngineSystem.BeginFrame()
    {
        if (pending.Count > 0)
        {
            polling.AddRange(pending);
            pending.Clear();
            foreach (var (task, done) in polling)
            {
                if (!task.IsCompleted)
                {
                    pending.Add((task, done));
                    continue;
                }
                // Requests never fault (the HTTP layer turns every failure into an answer).
                var answer = task.Status == TaskStatus.RanToCompletion
                    ? task.Result
                    : new WebResponse(0, true, false, task.Exception?.GetBaseException().Message ?? "request failed", "");
                Guard(() => done(answer));
            }
            polling.Clear();
        }
        if (deferred.Count > 0)
        {
            running.AddRange(deferred);
            deferred.Clear();
            foreach (var notice in running) Guard(notice);
            running.Clear();
        }
        Player.Advance(engine.Clock.UnscaledDeltaTime);
    }

    /// <summary>Starts a request (after the network is ready, when the host said to wait for it) and reads its answer on the main thread.</summary>
    private void Send(Func<Task<WebResponse>> start, Action<WebResponse> done)
    {
        Task<WebResponse> task;
        var ready = options.ServerReady;
        if (ready is { IsCompleted: false })
        {
            var limit = options.ServerReadyLimit;
            task = Task.Run(async () =>
            {
                await Task.WhenAny(ready, Task.Delay(limit)).ConfigureAwait(false);
                return await start().ConfigureAwait(false);
            });
        }
        else task = start();
        pending.Add((task, done));
    }

    /// <summary>A notice for the next frame (show calls never call back inside themselves).</summary>
    private void Notify(Action notice) => deferred.Add(notice);

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void Trace(string line)
    {
        if (debugLogging) Debug.Log("[ads] " + line);
    }
}
