/*
 * Ad format that selects the show path, stored source and result callback.
 */
namespace Kolvane;

public enum AdType
{
    Default = 0,
    Banner = 1,
    Native = 2,
    Interstitial = 3,
    FullVideo = 4,
    RewardVideo = 5,
}
