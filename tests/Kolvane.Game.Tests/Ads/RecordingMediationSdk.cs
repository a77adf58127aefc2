/*
 * Stands in for a mediation SDK by writing each configuring, loading and showing call to a text
 * list and doing no ad work of its own. The setters and GetUserLocation keep the listener they are
 * given, and a test raises notices by calling that listener directly. The four load methods meet
 * in Load, which also keeps the extras as objects. Ready checks and the consent level answer from
 * properties that the test sets beforehand.
 */
using Kolvane.Platform.Ads;

namespace Kolvane.Tests.Ads;

/// <summary>
/// An ad mediation SDK that records every call (as text, in order) and whose ready checks and
/// notices the test decides: it raises a listener's notice when the test says so.
/// </summary>
public sealed class RecordingMediationSdk : IAdMediationSdk
{
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Loads of all formats share this list in call order, so an index depends on which format was
    /// requested first. The extras are kept by reference, not copied.
    /// </summary>
    public List<(string Unit, IReadOnlyDictionary<string, object> Extras)> Loads { get; } = new();
    public bool InterstitialReady { get; set; }
    public bool RewardedReady { get; set; }
    public int Gdpr { get; set; } = 1;

    /// <summary>
    /// The listener properties are null until the matching setter has run, so a test must let the
    /// code under test register before it raises a notice.
    /// </summary>
    public IBannerAdListener? Banner { get; private set; }
    public IInterstitialAdListener? Interstitial { get; private set; }
    public IRewardedVideoAdListener? Rewarded { get; private set; }
    public INativeAdListener? Native { get; private set; }
    public IAdLocationListener? Location { get; private set; }

    /// <summary>
    /// One shared value serves notices of every format, so its unit and format need not match the
    /// notice it is passed with.
    /// </summary>
    public static readonly AdInfo Info = new("ad-1", "unit", AdFormat.Interstitial, "level-1-first-grip", "house");

    /// <summary>
    /// Matches a bare name or a full line with its arguments. The added "(" keeps Count("Init")
    /// from also counting "InitCustomMap(...)", while Count("LoadBanner") finds
    /// "LoadBanner(kolvane-banner)".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call || c.StartsWith(call + "(", StringComparison.Ordinal));

    public void InitCustomMap(IReadOnlyDictionary<string, string> map) => Calls.Add($"InitCustomMap({Pairs(map)})");
    public void SetCustomData(IReadOnlyDictionary<string, string> data, string placementId) => Calls.Add($"SetCustomData({Pairs(data)}, {placementId})");
    public void SetChannel(string channel) => Calls.Add($"SetChannel({channel})");
    public void SetSubChannel(string subChannel) => Calls.Add($"SetSubChannel({subChannel})");
    public void SetDebugLogging(bool enabled) => Calls.Add($"SetDebugLogging({enabled})");

    /// <summary>
    /// Only stores the listener; no location arrives until the test calls OnUserLocation on it.
    /// </summary>
    public void GetUserLocation(IAdLocationListener listener)
    {
        Location = listener;
        Calls.Add("GetUserLocation");
    }

    public int GetGdprLevel()
    {
        Calls.Add("GetGdprLevel");
        return Gdpr;
    }

    public void Init(string appId, string appKey) => Calls.Add($"Init({appId}, {appKey})");
    public void SetBannerListener(IBannerAdListener listener) { Banner = listener; Calls.Add("SetBannerListener"); }
    public void SetInterstitialListener(IInterstitialAdListener listener) { Interstitial = listener; Calls.Add("SetInterstitialListener"); }
    public void SetRewardedVideoListener(IRewardedVideoAdListener listener) { Rewarded = listener; Calls.Add("SetRewardedVideoListener"); }
    public void SetNativeListener(INativeAdListener listener) { Native = listener; Calls.Add("SetNativeListener"); }

    public void LoadBanner(string unitId, IReadOnlyDictionary<string, object> extras) => Load("LoadBanner", unitId, extras);
    public void LoadInterstitial(string unitId, IReadOnlyDictionary<string, object> extras) => Load("LoadInterstitial", unitId, extras);
    public void LoadRewardedVideo(string unitId, IReadOnlyDictionary<string, object> extras) => Load("LoadRewardedVideo", unitId, extras);
    public void LoadNative(string unitId, IReadOnlyDictionary<string, object> extras) => Load("LoadNative", unitId, extras);

    private void Load(string call, string unitId, IReadOnlyDictionary<string, object> extras)
    {
        Calls.Add($"{call}({unitId})");
        Loads.Add((unitId, extras));
    }

    /// <summary>
    /// Ready checks leave no line in Calls, so expected call lists stay the same however often the
    /// code polls.
    /// </summary>
    public bool IsInterstitialReady(string unitId) => InterstitialReady;
    public bool IsRewardedVideoReady(string unitId) => RewardedReady;
    public void ShowInterstitial(string unitId) => Calls.Add($"ShowInterstitial({unitId})");
    public void ShowRewardedVideo(string unitId) => Calls.Add($"ShowRewardedVideo({unitId})");
    public void ShowBanner(string unitId, int position) => Calls.Add($"ShowBanner({unitId}, {position})");
    public void HideBanner(string unitId) => Calls.Add($"HideBanner({unitId})");

    /// <summary>
    /// Pairs come in the map's own enumeration order, as "a=1, b=2"; an empty map gives
    /// "InitCustomMap()".
    /// </summary>
    private static string Pairs(IReadOnlyDictionary<string, string> map) => string.Join(", ", map.Select(p => p.Key + "=" + p.Value));
}
