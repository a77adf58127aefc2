/*
 * Maps formats to the network's names and back; Parse reverses Name for the four declared formats.
 */
namespace Kolvane.Platform.Ads;

/// <summary>The network's names of the formats ("banner", "interstitial", "rewarded", "native").</summary>
public static class AdFormats
{
    /// <summary>
    /// The default arm also turns an undeclared enum value into "native" instead of throwing.
    /// </summary>
    public static string Name(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.RewardedVideo => "rewarded",
        _ => "native",
    };

    /// <summary>
    /// Matching is exact and case-sensitive, so "Banner", like null, gives null.
    /// </summary>
    public static AdFormat? Parse(string? name) => name switch
    {
        "banner" => AdFormat.Banner,
        "interstitial" => AdFormat.Interstitial,
        "rewarded" => AdFormat.RewardedVideo,
        "native" => AdFormat.Native,
        _ => null,
    };
}
