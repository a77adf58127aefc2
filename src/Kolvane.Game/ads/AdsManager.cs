namespace Kolvane;

/// <summary>
/// The game's ad service. It stops the game (time scale 0) while an ad is requested, traces
/// the ad, forwards the request to <see cref="TannixAdSDK"/> and hands the outcome back to the
/// caller's handler, restoring the time scale at each result.
/// </summary>
public sealed class AdsManager : SingletonMB<AdsManager>
{
    /// <summary>The caller's handler of the current rewarded video.</summary>
    private Action<bool>? onCompleteRewardVideo;

    /// <summary>The caller's handler of the current interstitial (only while one is shown).</summary>
    private Action<bool>? onFullVideoCallBack;

    /// <summary>
    /// Set by <see cref="Init"/>. Before it, no ad result can reach this service, so an ad shown
    /// then would leave the game stopped for good: such requests end at once as not shown.
    /// </summary>
    private bool resultsWired;

    /// <summary>Wires the ad callbacks, starts the SDK and the play-time records.</summary>
    public void Init()
    {
        if (Vendor.CurFVGameTime == 0)
        {
            Vendor.ResetCurGameTime();
        }
        TannixSDK.OnInitCallback = OnSdkInitCallback;
        TannixAdSDK.OnInterstitialCallback = OnInterstitialCallback;
        TannixAdSDK.OnRewardVideoCallback = OnRewardVideoCallback;
        resultsWired = true;
        TannixSDK.Init();
        Vendor.OnAppStart();
    }

    /// <summary>
    /// Shows an interstitial when one is loaded and <paramref name="forceShow"/> (the pacing
    /// verdict) allows it; otherwise calls <paramref name="onEnd"/> with false at once.
    /// </summary>
    public void ShowInterstitial(Action<bool> onEnd, AdLocation location, bool forceShow)
    {
        ArgumentNullException.ThrowIfNull(onEnd);
        Time.timeScale = 0f;
        var loaded = resultsWired && TannixAdSDK.HasInterstitialCache();
        if (loaded && forceShow)
        {
            onFullVideoCallBack = onEnd;
            Vendor.TraceAdShow(AdType.FullVideo, location);
            TannixAdSDK.ShowInterstitial(location.ToString());
            Debug.Log("<color=blue>[Ad] ShowFullVideo</color>");
            return;
        }
        Time.timeScale = 1f;
        Debug.Log("<color=red>[Ad] ShowFullVideo Failure</color>");
        onEnd(false);
    }

    /// <summary>
    /// Shows a rewarded video; <paramref name="onComplete"/> receives every result of it (true
    /// only for the one that counts as watched).
    /// </summary>
    public void ShowRewardVideo(Action<bool> onComplete, AdLocation location)
    {
        if (!resultsWired)
        {
            Debug.Log("RV Play Fail!");
            onComplete?.Invoke(false);
            return;
        }
        Time.timeScale = 0f;
        onCompleteRewardVideo = onComplete;
        Vendor.TraceAdShow(AdType.RewardVideo, location);
        TannixAdSDK.ShowRV(location.ToString());
        Debug.Log("<color=blue>[Ad] ShowRewardVideo</color>");
    }

    public void ShowBanner(AdLocation location)
    {
        Vendor.TraceAdShow(AdType.Banner, location);
        TannixAdSDK.ShowBanner(BannerPositionType.PositionDown, location.ToString());
        Debug.Log("<color=blue>[Ad] ShowBanner</color>");
    }

    public void HideBanner() => Debug.Log("<color=blue>[Ad] HideBanner</color>");

    private void OnSdkInitCallback(TannixAdSDK.SDKInitResult result) =>
        Debug.Log(result.success ? "--- UID: " + result.uid : "--- SDK Install Fail ---");

    private void OnInterstitialCallback(bool success)
    {
        Time.timeScale = 1f;
        var handler = onFullVideoCallBack;
        if (handler != null)
        {
            // Released before the call: the handler runs once, at the first result.
            onFullVideoCallBack = null;
            handler(success);
        }
        if (success)
        {
            Vendor.ResetCurGameTime();
        }
    }

    private void OnRewardVideoCallback(bool success)
    {
        Time.timeScale = 1f;
        onCompleteRewardVideo?.Invoke(success);
        if (!success)
        {
            Debug.Log("RV Play Fail!");
        }
        else
        {
            Vendor.ResetCurGameTime();
            Debug.Log("RV Play success! Send the gift!");
        }
    }
}
