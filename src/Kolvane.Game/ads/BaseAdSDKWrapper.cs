namespace Kolvane;

/// <summary>
/// An ad wrapper: installs an ad network, shows the full-screen formats and banners, and
/// reports every outcome through <see cref="OnAdPlayResult"/>, the one path by which
/// results reach the game.
/// </summary>
public abstract class BaseAdSDKWrapper
{
    protected bool installed;

    /// <summary>Kept for wrappers that load their banner late; nothing reads it yet.</summary>
    protected bool isLazyBannerOn;

    public bool Installed => installed;

    public abstract void Install();

    /// <summary>Shows a full-screen format.</summary>
    public abstract void ShowAd(AdType type, string source);

    /// <summary>Shows a <see cref="AdType.Banner"/> or <see cref="AdType.Native"/>.</summary>
    public abstract void ShowBanner(AdType type, BannerPositionType positionType, string source);

    public abstract void HideBanner(AdType type, string source);

    /// <summary>
    /// Dispatches one outcome: logs it, hands it to the optional observer, then passes
    /// <see cref="AdPlayResult.success"/> to the interstitial or rewarded-video callback.
    /// </summary>
    public virtual void OnAdPlayResult(AdPlayResult result)
    {
        Debug.Log("===" + result.type + "====" + (result.success ? "True" : "False"));
        TannixAdSDK.OnAdPlayResult?.Invoke(result);
        if (result.type == AdType.Interstitial)
        {
            TannixAdSDK.OnInterstitialCallback?.Invoke(result.success);
        }
        else if (result.type == AdType.RewardVideo)
        {
            TannixAdSDK.OnRewardVideoCallback?.Invoke(result.success);
        }
    }

    public abstract bool IsBannerLoaded();

    public abstract bool IsInterstitialLoaded();

    public abstract bool IsRewardVideoLoaded();
}
