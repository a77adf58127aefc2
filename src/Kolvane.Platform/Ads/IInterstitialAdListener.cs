/*
 * Callbacks for an interstitial placement from load to close, with the placement id always first;
 * load, video and show failures each have their own method.
 */
namespace Kolvane.Platform.Ads;

/// <summary>Notices of interstitial units.</summary>
public interface IInterstitialAdListener
{
    /// <summary>
    /// Carries no AdInfo, unlike the shown notice.
    /// </summary>
    void OnInterstitialLoaded(string placementId);

    void OnInterstitialLoadFailed(string placementId, AdError error);

    void OnInterstitialShown(string placementId, AdInfo info);

    void OnInterstitialClicked(string placementId, AdInfo info);

    void OnInterstitialVideoStarted(string placementId, AdInfo info);

    void OnInterstitialVideoEnded(string placementId, AdInfo info);

    void OnInterstitialVideoFailed(string placementId, AdError error);

    void OnInterstitialFailedToShow(string placementId, AdError error);

    void OnInterstitialClosed(string placementId, AdInfo info);
}
