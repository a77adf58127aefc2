/*
 * Logs the native ad's notices and records a finished load in TannixAdNetwork. RequestNative
 * registers the listener on its first call and raises isNativeBannerLoading before it loads. No
 * notice here reports a play result or an analytics stage.
 */
using System.Globalization;
using Kolvane.Engine;
using Kolvane.Platform.Ads;

namespace Kolvane;

/// <summary>The native ad's notices: only a load changes the adapter.</summary>
internal sealed class NativeCallbackListener(TannixAdNetwork ads) : INativeAdListener
{
    public void OnNativeLoaded(string placementId, AdInfo info)
    {
        Debug.Log(TannixAdNetwork.Line("onNativeAdLoaded", "placementId:" + placementId));
        // RequestNative returns early while this is true, so a finished load has to clear it.
        ads.isNativeBannerLoading = false;
        // ShowBanner reads this for AdType.Native: when true it calls the SDK's ShowBanner,
        // otherwise RequestBanner.
        ads.isNativeBannerLoaded = true;
    }

    public void OnNativeLoadFailed(string placementId, AdError error) =>
        Debug.Log(TannixAdNetwork.Line("onNativeAdLoadFail", TannixAdNetwork.ErrorText(error)));

    public void OnNativeImpression(string placementId, AdInfo info) =>
        Debug.Log(TannixAdNetwork.Line("onNativeAdImpressed", "extra:" + info.ToJson()));

    public void OnNativeClicked(string placementId, AdInfo info) =>
        Debug.Log(TannixAdNetwork.Line("onNativeAdClicked", "extra:" + info.ToJson()));

    public void OnNativeVideoStarted(string placementId, AdInfo info) =>
        Debug.Log(TannixAdNetwork.Line("onNativeAdVideoStart", "extra:" + info.ToJson()));

    public void OnNativeVideoEnded(string placementId, AdInfo info) =>
        Debug.Log(TannixAdNetwork.Line("onNativeAdVideoEnd", "extra:" + info.ToJson()));

    /// <summary>
    /// The invariant culture keeps the number's text the same under any device language: 50 gives
    /// progress:50.
    /// </summary>
    public void OnNativeVideoProgress(string placementId, int percent) =>
        Debug.Log(TannixAdNetwork.Line("onNativeAdVideoProgress", "progress:" + percent.ToString(CultureInfo.InvariantCulture)));

    public void OnNativeCloseButtonClicked(string placementId, AdInfo info) =>
        Debug.Log(TannixAdNetwork.Line("onNativeAdCloseButtonClicked", "extra:" + info.ToJson()));
}
