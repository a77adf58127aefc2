namespace Kolvane.Platform.Ads;

/// <summary>
/// An ad the network filled: its one-time id (impressions, clicks and rewards are recorded
/// against it), the creative, how long it plays and when its close button shows (ad seconds),
/// and whether its media will fail to play.
/// </summary>
public sealed record LoadedAd(string AdId, string UnitId, AdFormat Format, AdCreative Creative,
    float CloseAfterSeconds, float DurationSeconds, bool PlayFails)
{
    public AdInfo Info => new(AdId, UnitId, Format, Creative.Id, HouseAdClient.NetworkName);

    /// <summary>True when the ad plays for a length of time (rewarded videos, video interstitials).</summary>
    public bool IsTimed => DurationSeconds > 0 && (Format == AdFormat.RewardedVideo || Creative.IsVideo);
}
