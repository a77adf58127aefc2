/*
 * Handles the rewarded video's notices for TannixAdNetwork, logging each and passing some on as
 * results or analytics stages. Report sends a result through OnAdPlayResult to AdsManager, which
 * restores the time scale and keeps its handler, so one video can call it several times. A start,
 * a reward and a close, in that order, give it false, false, true. The close and a play failure
 * also ask for the next load.
 */
using Kolvane.Engine;
using Kolvane.Platform.Ads;

namespace Kolvane;

/// <summary>
/// The rewarded video's notices. Only the close counts as success (whether or not the reward
/// was earned); the start, the reward notice and every failure arrive as not yet a success.
/// </summary>
internal sealed class RewardedVideoCallbackListener(TannixAdNetwork ads) : IRewardedVideoAdListener
{
    public void OnRewardedVideoLoaded(string placementId)
    {
        Debug.Log(TannixAdNetwork.Line("onRewardedVideoLoaded", "placementId:" + placementId));
        // While this is true, RequestRewardVideo starts no load.
        ads.isRewardVideoLoading = false;
    }

    public void OnRewardedVideoLoadFailed(string placementId, AdError error)
    {
        Debug.Log(TannixAdNetwork.Line("onRewardedVideoLoadFailed", TannixAdNetwork.ErrorText(error)));
        ads.Report(false, AdResult.LoadFail, AdType.RewardVideo);
        // No retry starts here: the next load waits for a later RequestRewardVideo, such as the
        // one in ShowAd.
        ads.isRewardVideoLoading = false;
    }

    public void OnRewardedVideoPlayStarted(string placementId, AdInfo info)
    {
        Debug.Log(TannixAdNetwork.Line("onRewardedVideoPlayStart", "extra:" + info.ToJson()));
        ads.Report(false, AdResult.Play, AdType.RewardVideo);
        TannixAnalyticsSDK.AdsEvent(ads.RewardName, AdEvent.AdsShow);
    }

    public void OnRewardedVideoPlayEnded(string placementId, AdInfo info) =>
        Debug.Log(TannixAdNetwork.Line("onRewardedVideoPlayEnd", "extra:" + info.ToJson()));

    public void OnRewardedVideoPlayFailed(string placementId, AdError error)
    {
        Debug.Log(TannixAdNetwork.Line("onRewardedVideoPlayFailed", TannixAdNetwork.ErrorText(error)));
        ads.Report(false, AdResult.PlayFail, AdType.RewardVideo);
        // Asks for a replacement, so that a later ShowAd need not end in NoCached.
        ads.RequestRewardVideo();
    }

    public void OnReward(string placementId, AdInfo info)
    {
        Debug.Log(TannixAdNetwork.Line("onReward", "extra:" + info.ToJson()));
        ads.Report(false, AdResult.Over, AdType.RewardVideo);
        TannixAnalyticsSDK.AdsEvent(ads.RewardName, AdEvent.AdsSuccess);
    }

    public void OnRewardedVideoClosed(string placementId, bool isRewarded, AdInfo info)
    {
        Debug.Log(TannixAdNetwork.Line("onRewardedVideoClosed", "isReward:" + (isRewarded ? "True" : "False") + " extra:" + info.ToJson()));
        ads.Report(true, AdResult.Closed, AdType.RewardVideo);
        // Comes after the report, so the caller's handler has run before the next load is asked
        // for.
        ads.RequestRewardVideo();
    }

    public void OnRewardedVideoClicked(string placementId, AdInfo info) =>
        Debug.Log(TannixAdNetwork.Line("onRewardedVideoClicked", "extra:" + info.ToJson()));
}
