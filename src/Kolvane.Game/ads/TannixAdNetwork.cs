using System.Collections;
using System.Globalization;
using Kolvane.Engine;
using Kolvane.Platform.Ads;

namespace Kolvane;

/// <summary>
/// The ad wrapper over the ad mediation SDK: starts it, keeps one ad of each full-screen format
/// loaded, shows ads on request, and turns the SDK's notices (through its four listeners) into
/// <see cref="AdPlayResult"/> records and the analytics stages of
/// <see cref="TannixAnalyticsSDK.AdsEvent"/>. One instance per engine run, over the SDK that
/// the host put in the engine's services.
/// </summary>
public sealed class TannixAdNetwork : BaseAdSDKWrapper
{
    internal const string FirstRewardRequestLine = "Developer init video....placementId:";

    private readonly IAdMediationSdk sdk;

    internal TannixSDKConfig? sdkConfig;

    internal string bannerSource = "";
    internal string nativeSource = "";
    internal string interstitialSource = "";
    internal string rewardSource = "";

    internal readonly string bannerSourceDefault = "Banner_Default";
    internal readonly string nativeSourceDefault = "Native_Default";
    internal readonly string interstitialSourceDefault = "Interstitial_Default";
    internal readonly string rewardSourceDefault = "Reward_Default";

    internal bool isBannerLoaded;
    internal bool isBannerLoading;
    internal bool isNativeBannerLoaded;
    internal bool isNativeBannerLoading;
    internal bool isInterstitalLoading;
    internal bool isRewardVideoLoading;

    // One listener per format, made by the format's first request and registered once.
    private BannerCallback? bannerCallback;
    private NativeCallbackListener? nativeCallback;
    private InterstitalCallback? interstitalCallback;
    private RewardedVideoCallbackListener? rewardedVideoCallback;
    private LocationListener? locationListener;

    /// <summary>The screen width in pixels the banner is sized from.</summary>
    internal Func<int> ScreenWidth { get; set; } = static () => Screen.width;

    private TannixAdNetwork(IAdMediationSdk sdk) => this.sdk = sdk;

    /// <summary>True when the host gave the current engine an ad mediation SDK.</summary>
    public static bool IsAvailable => PerEngine.Find<IAdMediationSdk>() != null;

    /// <summary>The adapter of the current engine, made on first use over the engine's ad mediation SDK.</summary>
    public static TannixAdNetwork Instance => PerEngine.Get(static () =>
        new TannixAdNetwork(PerEngine.Find<IAdMediationSdk>() ?? throw new InvalidOperationException("the host gave the engine no ad mediation SDK")));

    internal IAdMediationSdk Sdk => sdk;

    private TannixChannelSetting? Channel => (sdkConfig ??= TannixSDKConfig.Instance)?.TannixChannelSetting;

    internal string BannerUnitId => Channel?.BannerUnitId ?? "";
    internal string NativeUnitId => Channel?.NativeUnitId ?? "";
    internal string InterstitialUnitId => Channel?.InterstitialUnitId ?? "";
    internal string RewardVideoUnitId => Channel?.RewardVideoUnitId ?? "";

    internal string BannerName => string.IsNullOrEmpty(bannerSource) ? bannerSourceDefault : bannerSource;
    internal string NativeName => string.IsNullOrEmpty(nativeSource) ? nativeSourceDefault : nativeSource;
    internal string InterstitialName => string.IsNullOrEmpty(interstitialSource) ? interstitialSourceDefault : interstitialSource;
    internal string RewardName => string.IsNullOrEmpty(rewardSource) ? rewardSourceDefault : rewardSource;

    /// <summary>
    /// Starts the SDK. Every call runs every step (the SDK core starts more than once); the
    /// loading flags keep a second preload from repeating a load still under way.
    /// </summary>
    public override void Install()
    {
        sdkConfig = TannixSDKConfig.Instance;
        sdk.InitCustomMap(new Dictionary<string, string> { ["appstorecn_data"] = "ios_data" });
        sdk.SetCustomData(new Dictionary<string, string> { ["appstorecn_data_pl"] = "ios_data_pl" }, TannixAdNetworkSetting.Load().customDataPlacementId);
        sdk.SetChannel("appstorecn_channel");
        sdk.SetSubChannel("appstorecn_subchannel");
        sdk.SetDebugLogging(true);
        sdk.GetUserLocation(locationListener ??= new LocationListener(this));
        var channel = sdkConfig?.TannixChannelSetting;
        sdk.Init(channel?.AppId ?? "", channel?.AppKey ?? "");
        TannixSDK.StartRoutine(AutoReload());
    }

    /// <summary>The first preload, one second after install.</summary>
    private IEnumerator AutoReload()
    {
        yield return new WaitForSeconds(1f);
        RequestBanner();
        RequestInterstitial();
        RequestRewardVideo();
    }

    /// <summary>The banner size for a screen width: the full width by 0.156 of it, the height kept within 100 to 200 pixels.</summary>
    internal static AdSize BannerSize(int screenWidth) => new(screenWidth, Math.Clamp((int)(screenWidth * 0.156), 100, 200));

    internal void RequestBanner()
    {
        if (bannerCallback == null)
        {
            bannerCallback = new BannerCallback(this);
            sdk.SetBannerListener(bannerCallback);
        }
        isBannerLoaded = false;
        if (isBannerLoading)
        {
            return;
        }
        var size = BannerSize(ScreenWidth());
        isBannerLoading = true;
        sdk.LoadBanner(BannerUnitId, new Dictionary<string, object>
        {
            [AdMediation.ExtraBannerSize] = size,
            [AdMediation.ExtraInlineAdaptiveWidth] = size.Width,
            [AdMediation.ExtraInlineAdaptiveOrientation] = Screen.width <= Screen.height ? AdMediation.OrientationPortrait : AdMediation.OrientationLandscape,
        });
    }

    /// <summary>Loads a native ad; nothing in the game asks for one.</summary>
    internal void RequestNative()
    {
        if (nativeCallback == null)
        {
            nativeCallback = new NativeCallbackListener(this);
            sdk.SetNativeListener(nativeCallback);
        }
        if (isNativeBannerLoading)
        {
            return;
        }
        isNativeBannerLoading = true;
        sdk.LoadNative(NativeUnitId, new Dictionary<string, object> { [AdMediation.ExtraNativeSize] = new AdSize(ScreenWidth(), 100) });
    }

    internal void RequestInterstitial()
    {
        if (interstitalCallback == null)
        {
            interstitalCallback = new InterstitalCallback(this);
            sdk.SetInterstitialListener(interstitalCallback);
        }
        if (isInterstitalLoading)
        {
            return;
        }
        isInterstitalLoading = true;
        sdk.LoadInterstitial(InterstitialUnitId, new Dictionary<string, object> { ["UseRewardedVideoAsInterstitial"] = "0" });
    }

    internal void RequestRewardVideo()
    {
        if (rewardedVideoCallback == null)
        {
            Debug.Log(FirstRewardRequestLine + RewardVideoUnitId);
            rewardedVideoCallback = new RewardedVideoCallbackListener(this);
            sdk.SetRewardedVideoListener(rewardedVideoCallback);
        }
        if (isRewardVideoLoading)
        {
            return;
        }
        isRewardVideoLoading = true;
        sdk.LoadRewardedVideo(RewardVideoUnitId, new Dictionary<string, object>
        {
            ["UserId"] = "default_user_id",
            ["UserExtraData"] = "default_user_extra_data",
        });
    }

    /// <summary>Banners are not released here: a hidden banner's unit loads the next one.</summary>
    internal void DisposeBanner() => sdk.HideBanner(BannerUnitId);

    internal void DisposeNative()
    {
    }

    public override void ShowAd(AdType type, string source)
    {
        source ??= "";
        switch (type)
        {
            case AdType.RewardVideo:
                rewardSource = source;
                TannixAnalyticsSDK.AdsEvent(RewardName, AdEvent.AdsWake);
                if (IsRewardVideoLoaded())
                {
                    sdk.ShowRewardedVideo(RewardVideoUnitId);
                }
                else
                {
                    OnAdPlayResult(new AdPlayResult(false, AdResult.NoCached, AdType.RewardVideo, source));
                    RequestRewardVideo();
                }
                break;
            case AdType.Interstitial:
                interstitialSource = source;
                TannixAnalyticsSDK.AdsEvent(InterstitialName, AdEvent.AdsWake);
                if (IsInterstitialLoaded())
                {
                    sdk.ShowInterstitial(InterstitialUnitId);
                }
                else
                {
                    OnAdPlayResult(new AdPlayResult(false, AdResult.NoCached, AdType.Interstitial, source));
                    RequestInterstitial();
                }
                break;
        }
    }

    public override void ShowBanner(AdType type, BannerPositionType positionType, string source)
    {
        var position = positionType == BannerPositionType.PositionTop ? AdMediation.BannerTop : AdMediation.BannerBottom;
        if (type == AdType.Native)
        {
            nativeSource = source ?? "";
            if (isNativeBannerLoaded)
            {
                sdk.ShowBanner(BannerUnitId, position);
            }
            else
            {
                RequestBanner();
            }
            return;
        }
        bannerSource = source ?? "";
        TannixAnalyticsSDK.AdsEvent(BannerName, AdEvent.AdsWake);
        TannixSDK.StartRoutine(AutoShowBanner(position));
    }

    /// <summary>Shows the banner once it has loaded: checks 1 s after the call, then every 2 s, 30 checks in all.</summary>
    private IEnumerator AutoShowBanner(int position)
    {
        yield return new WaitForSeconds(1f);
        for (var check = 1; check <= 30; check++)
        {
            if (isBannerLoaded)
            {
                TannixAnalyticsSDK.AdsEvent(BannerName, AdEvent.AdsShow);
                sdk.ShowBanner(BannerUnitId, position);
                yield break;
            }
            if (check < 30)
            {
                yield return new WaitForSeconds(2f);
            }
        }
    }

    public override void HideBanner(AdType type, string source)
    {
        if (type == AdType.Native)
        {
            return;
        }
        DisposeBanner();
        RequestBanner();
    }

    public override bool IsBannerLoaded() => isBannerLoaded;

    public override bool IsInterstitialLoaded() => sdk.IsInterstitialReady(InterstitialUnitId);

    public override bool IsRewardVideoLoaded() => sdk.IsRewardedVideoReady(RewardVideoUnitId);

    /// <summary>Reports a result of a format with the format's stored source.</summary>
    internal void Report(bool success, AdResult result, AdType type)
    {
        var source = type switch
        {
            AdType.RewardVideo => rewardSource,
            AdType.Interstitial => interstitialSource,
            AdType.Native => nativeSource,
            _ => bannerSource,
        };
        OnAdPlayResult(new AdPlayResult(success, result, type, source));
    }

    internal static string Line(string notice, string detail) => "Developer " + notice + " " + detail;

    internal static string ErrorText(AdError error) =>
        string.Format(CultureInfo.InvariantCulture, "code:{0} message:{1}", error.Code, error.Message);
}
