/*
 * Callbacks for a native ad placement, with the placement id first; they cover load, impression,
 * click, close button and video playback.
 */
namespace Kolvane.Platform.Ads;

/// <summary>Notices of native units.</summary>
public interface INativeAdListener
{
    void OnNativeLoaded(string placementId, AdInfo info);

    void OnNativeLoadFailed(string placementId, AdError error);

    void OnNativeImpression(string placementId, AdInfo info);

    void OnNativeClicked(string placementId, AdInfo info);

    void OnNativeVideoStarted(string placementId, AdInfo info);

    void OnNativeVideoEnded(string placementId, AdInfo info);

    /// <summary>
    /// Gives a percentage in place of an AdInfo.
    /// </summary>
    void OnNativeVideoProgress(string placementId, int percent);

    void OnNativeCloseButtonClicked(string placementId, AdInfo info);
}
