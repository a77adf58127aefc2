/*
 * Handles the interstitial's notices for TannixAdNetwork: each is logged, and some also change the
 * loading flag, report a result or send an analytics stage. Report adds the stored source and goes
 * through OnAdPlayResult to AdsManager, which restores the time scale and gives its handler the
 * first result only. RequestInterstitial registers this listener and raises the loading flag; the
 * close starts the next load.
 */
using Kolvane.Engine;
using Kolvane.Platform.Ads;

namespace Kolvane;

/// <summary>
/// The interstitial's notices. Only the close is a success; the end of a video interstitial, a
/// failure to play and a failure to show arrive as not a success. A load failure is not retried.
/// </summary>
internal sealed class InterstitalCallback(TannixAdNetwork ads) : IInterstitialAdListener
{
    public void OnInterstitialLoaded(string placementId)
    {
        Debug.Log(TannixAdNetwork.Line("onInterstitialLoaded", "placementId:" + placementId));
        // RequestInterstitial starts no load while this is true, so leaving it set would block the
        // next preload.
        ads.isInterstitalLoading = false;
    }

    public void OnInterstitialLoadFailed(string placementId, AdError error)
    {
        Debug.Log(TannixAdNetwork.Line("onInterstitialLoadFailed", TannixAdNetwork.ErrorText(error)));
        // Cleared before the report, so that code run by the report can start a new load if it
        // asks for an ad.
        ads.isInterstitalLoading = false;
        ads.Report(false, AdResult.LoadFail, AdType.Interstitial);
    }

    public void OnInterstitialShown(string placementId, AdInfo info)
    {
        Debug.Log(TannixAdNetwork.Line("onInterstitialShown", "extra:" + info.ToJson()));
        // InterstitialName falls back to Interstitial_Default when the stored source is empty.
        TannixAnalyticsSDK.AdsEvent(ads.InterstitialName, AdEvent.AdsShow);
    }

    public void OnInterstitialClicked(string placementId, AdInfo info) =>
        Debug.Log(TannixAdNetwork.Line("onInterstitialClicked", "extra:" + info.ToJson()));

    public void OnInterstitialVideoStarted(string placementId, AdInfo info) =>
        Debug.Log(TannixAdNetwork.Line("onInterstitialVideoStart", "extra:" + info.ToJson()));

    public void OnInterstitialVideoEnded(string placementId, AdInfo info)
    {
        Debug.Log(TannixAdNetwork.Line("onInterstitialVideoEnd", "extra:" + info.ToJson()));
        ads.Report(false, AdResult.Over, AdType.Interstitial);
    }

    public void OnInterstitialVideoFailed(string placementId, AdError error)
    {
        Debug.Log(TannixAdNetwork.Line("onInterstitialVideoError", TannixAdNetwork.ErrorText(error)));
        ads.Report(false, AdResult.PlayFail, AdType.Interstitial);
    }

    public void OnInterstitialFailedToShow(string placementId, AdError error)
    {
        Debug.Log(TannixAdNetwork.Line("onInterstitialFailedToShow", TannixAdNetwork.ErrorText(error)));
        ads.Report(false, AdResult.PlayFail, AdType.Interstitial);
    }

    public void OnInterstitialClosed(string placementId, AdInfo info)
    {
        Debug.Log(TannixAdNetwork.Line("onInterstitialClosed", "extra:" + info.ToJson()));
        ads.Report(true, AdResult.Closed, AdType.Interstitial);
        // Loads the next ad, so that a later ShowAd can find one ready instead of reporting
        // NoCached.
        ads.RequestInterstitial();
        TannixAnalyticsSDK.AdsEvent(ads.InterstitialName, AdEvent.AdsSuccess);
    }
}
