/*
 * Callbacks for the life of a banner placement, with the placement id always first: failures carry
 * an AdError, the rest an AdInfo, and refresh results arrive separately from those of the first
 * load.
 */
namespace Kolvane.Platform.Ads;

/// <summary>Notices of banner units.</summary>
public interface IBannerAdListener
{
    void OnBannerLoaded(string placementId, AdInfo info);

    void OnBannerLoadFailed(string placementId, AdError error);

    /// <summary>A shown banner changed to a fresh ad.</summary>
    void OnBannerAutoRefreshed(string placementId, AdInfo info);

    void OnBannerAutoRefreshFailed(string placementId, AdError error);

    void OnBannerClicked(string placementId, AdInfo info);

    void OnBannerClosed(string placementId, AdInfo info);

    void OnBannerCloseButtonTapped(string placementId, AdInfo info);

    void OnBannerImpression(string placementId, AdInfo info);
}
