namespace Kolvane;

/// <summary>
/// The static ad facade over the one ad wrapper of this build. Results come back through the
/// single-valued callbacks below (assigning replaces the previous handler).
/// </summary>
public sealed class TannixAdSDK
{
    /// <summary>The start-up result the SDK core hands to <see cref="TannixSDK.OnInitCallback"/>.</summary>
    public sealed class SDKInitResult
    {
        public string uid = "";
        public bool success;
        public string error = "";
    }

    private Action<AdPlayResult>? _onAdPlayResult;
    private Action<bool>? _onInterstitialCallback;
    private Action<bool>? _onRewardVideoCallback;

    /// <summary>The ad wrapper in use; the build's one until <see cref="UseWrapper"/> puts another in its place.</summary>
    private BaseAdSDKWrapper wrapper;

    private TannixAdSDK(BaseAdSDKWrapper wrapper) => this.wrapper = wrapper;

    /// <summary>The engine's facade, made on first use with the build's ad wrapper.</summary>
    public static TannixAdSDK Instance => PerEngine.Get(static () => new TannixAdSDK(CreateWrapper()));

    /// <summary>Optional observer of every result.</summary>
    public static Action<AdPlayResult>? OnAdPlayResult
    {
        get => Instance._onAdPlayResult;
        set => Instance._onAdPlayResult = value;
    }

    /// <summary>Receives <see cref="AdPlayResult.success"/> of every interstitial result.</summary>
    public static Action<bool>? OnInterstitialCallback
    {
        get => Instance._onInterstitialCallback;
        set => Instance._onInterstitialCallback = value;
    }

    /// <summary>Receives <see cref="AdPlayResult.success"/> of every rewarded-video result.</summary>
    public static Action<bool>? OnRewardVideoCallback
    {
        get => Instance._onRewardVideoCallback;
        set => Instance._onRewardVideoCallback = value;
    }

    /// <summary>The ad wrapper in use.</summary>
    public static BaseAdSDKWrapper Wrapper => Instance.wrapper;

    // The ad network adapter when the host gave the engine an ad mediation SDK; the stub when
    // it gave none (tests, and a desktop run with --no-ads).
    private static BaseAdSDKWrapper CreateWrapper() =>
        TannixAdNetwork.IsAvailable ? TannixAdNetwork.Instance : TannixAdSDKStub.Instance;

    /// <summary>Puts another wrapper in place of the build's one for this engine.</summary>
    internal static void UseWrapper(BaseAdSDKWrapper wrapper) => Instance.wrapper = wrapper;

    public static void Init() => Wrapper.Install();

    public static bool HasRVCache() => Wrapper.IsRewardVideoLoaded();

    public static void ShowRV(string source) => Wrapper.ShowAd(AdType.RewardVideo, source);

    public static void ShowVideo(string source) => Wrapper.ShowAd(AdType.FullVideo, source);

    public static bool HasInterstitialCache() => Wrapper.IsInterstitialLoaded();

    public static void ShowInterstitial(string source) => Wrapper.ShowAd(AdType.Interstitial, source);

    public static void ShowBanner(BannerPositionType positionType, string source) =>
        Wrapper.ShowBanner(AdType.Banner, positionType, source);

    public static void HideBanner(string source) => Wrapper.HideBanner(AdType.Banner, source);

    public static void ShowNative(BannerPositionType positionType, string source) =>
        Wrapper.ShowBanner(AdType.Native, positionType, source);

    public static void HideNative(string source) => Wrapper.HideBanner(AdType.Native, source);
}
