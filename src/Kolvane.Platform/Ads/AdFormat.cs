namespace Kolvane.Platform.Ads;

/// <summary>The formats an ad unit serves; the lower-case names are the network's own.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    RewardedVideo,
    Native,
}
