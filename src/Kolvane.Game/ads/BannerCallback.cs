/*
 * Turns banner notices into log lines and into the two flags that TannixAdNetwork runs its banner
 * by. RequestBanner registers the listener once, drops isBannerLoaded and raises isBannerLoading;
 * the load notices here settle them. No notice here shows a banner or reports a play result.
 */
using Kolvane.Engine;
using Kolvane.Platform.Ads;

namespace Kolvane;

/// <summary>The banner's notices: a loaded banner may be shown; nothing else changes the adapter.</summary>
internal sealed class BannerCallback(TannixAdNetwork ads) : IBannerAdListener
{
    public void OnBannerLoaded(string placementId, AdInfo info)
    {
        Debug.Log(TannixAdNetwork.Line("onBannerLoaded", "placementId:" + placementId));
        // Until this is cleared, RequestBanner returns before it starts another load.
        ads.isBannerLoading = false;
        // AutoShowBanner polls this flag and shows the banner at its next check.
        ads.isBannerLoaded = true;
    }

    public void OnBannerLoadFailed(string placementId, AdError error)
    {
        Debug.Log(TannixAdNetwork.Line("onBannerFailed", TannixAdNetwork.ErrorText(error)));
        // Only the loading flag changes: a retry waits for the next RequestBanner call.
        ads.isBannerLoading = false;
    }

    public void OnBannerAutoRefreshed(string placementId, AdInfo info) =>
        Debug.Log(TannixAdNetwork.Line("onBannerAutoRefreshed", "extra:" + info.ToJson()));

    public void OnBannerAutoRefreshFailed(string placementId, AdError error) =>
        Debug.Log(TannixAdNetwork.Line("onBannerAutoRefreshFail", TannixAdNetwork.ErrorText(error)));

    public void OnBannerClicked(string placementId, AdInfo info) =>
        Debug.Log(TannixAdNetwork.Line("onBannerClicked", "extra:" + info.ToJson()));

    public void OnBannerClosed(string placementId, AdInfo info) =>
        Debug.Log(TannixAdNetwork.Line("onBannerClose", "extra:" + info.ToJson()));

    public void OnBannerCloseButtonTapped(string placementId, AdInfo info) =>
        Debug.Log(TannixAdNetwork.Line("onBannerCloseButtonTapped", "extra:" + info.ToJson()));

    public void OnBannerImpression(string placementId, AdInfo info) =>
        Debug.Log(TannixAdNetwork.Line("onBannerImpression", "extra:" + info.ToJson()));
}
