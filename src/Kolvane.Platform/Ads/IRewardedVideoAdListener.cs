namespace Kolvane.Platform.Ads;

/// <summary>Notices of rewarded-video units.</summary>
public interface IRewardedVideoAdListener
{
    void OnRewardedVideoLoaded(string placementId);

    void OnRewardedVideoLoadFailed(string placementId, AdError error);

    void OnRewardedVideoPlayStarted(string placementId, AdInfo info);

    void OnRewardedVideoPlayEnded(string placementId, AdInfo info);

    void OnRewardedVideoPlayFailed(string placementId, AdError error);

    /// <summary>The video has been watched to its end: the user earned the reward.</summary>
    void OnReward(string placementId, AdInfo info);

    /// <summary>The video left the screen; <paramref name="isRewarded"/> says whether the reward was earned.</summary>
    void OnRewardedVideoClosed(string placementId, bool isRewarded, AdInfo info);

    void OnRewardedVideoClicked(string placementId, AdInfo info);
}
