namespace Kolvane.Platform.Ads;

/// <summary>
/// The ad mediation SDK as the game's ad adapter uses it: configuration calls, init with the
/// app's id and key, one listener per format, loads of configured ad units, ready checks, and
/// showing and hiding. Every outcome arrives later as a notice at the format's listener, on the
/// engine's main thread; no operation throws into the caller.
/// </summary>
public interface IAdMediationSdk
{
    void InitCustomMap(IReadOnlyDictionary<string, string> map);

    void SetCustomData(IReadOnlyDictionary<string, string> data, string placementId);

    void SetChannel(string channel);

    void SetSubChannel(string subChannel);

    void SetDebugLogging(bool enabled);

    /// <summary>Asks where the user is; the listener later gets one of the <c>AdMediation.Location*</c> codes.</summary>
    void GetUserLocation(IAdLocationListener listener);

    /// <summary>The consent level the SDK holds for a user in the EU (<see cref="AdMediation.GdprUnknown"/> until one is set).</summary>
    int GetGdprLevel();

    /// <summary>Makes the SDK usable for loads; loads asked for before it finishes wait for it.</summary>
    void Init(string appId, string appKey);

    void SetBannerListener(IBannerAdListener listener);

    void SetInterstitialListener(IInterstitialAdListener listener);

    void SetRewardedVideoListener(IRewardedVideoAdListener listener);

    void SetNativeListener(INativeAdListener listener);

    /// <summary>Loads a banner; exactly one of loaded or load failed follows.</summary>
    void LoadBanner(string unitId, IReadOnlyDictionary<string, object> extras);

    void LoadInterstitial(string unitId, IReadOnlyDictionary<string, object> extras);

    void LoadRewardedVideo(string unitId, IReadOnlyDictionary<string, object> extras);

    void LoadNative(string unitId, IReadOnlyDictionary<string, object> extras);

    /// <summary>True when an interstitial of the unit is loaded and can be shown now.</summary>
    bool IsInterstitialReady(string unitId);

    bool IsRewardedVideoReady(string unitId);

    void ShowInterstitial(string unitId);

    void ShowRewardedVideo(string unitId);

    /// <summary>Shows the unit's loaded banner at <see cref="AdMediation.BannerTop"/> or <see cref="AdMediation.BannerBottom"/>.</summary>
    void ShowBanner(string unitId, int position);

    void HideBanner(string unitId);
}
