/*
 * Plays the ad SDK under a test's control: the test sets the loaded flags, the game asks to show
 * ads, and each request lands in `Shown`. A request for an ad that is not loaded is answered with
 * NoCached inside ShowAd itself. A loaded one stays open until the test calls Report.
 */
namespace Kolvane.Tests.Sdk;

/// <summary>A wrapper whose loaded flags and show results the test decides.</summary>
public sealed class ScriptedAdWrapper : BaseAdSDKWrapper
{
    public bool interstitialLoaded = true;
    public bool rewardLoaded = true;
    public List<(AdType Type, string Source)> Shown { get; } = new();
    public int InterstitialChecks { get; private set; }

    public override void Install() => installed = true;

    public override void ShowAd(AdType type, string source)
    {
        Shown.Add((type, source));
        if (type == AdType.RewardVideo && !rewardLoaded)
        {
            OnAdPlayResult(new AdPlayResult(false, AdResult.NoCached, type, source));
        }
        if (type == AdType.Interstitial && !interstitialLoaded)
        {
            OnAdPlayResult(new AdPlayResult(false, AdResult.NoCached, type, source));
        }
    }

    public override void ShowBanner(AdType type, BannerPositionType positionType, string source) => Shown.Add((type, source));
    public override void HideBanner(AdType type, string source) { }
    public override bool IsBannerLoaded() => true;

    public override bool IsInterstitialLoaded()
    {
        // Counts questions asked through this method; ShowAd reads the flag directly and leaves
        // the count alone.
        InterstitialChecks++;
        return interstitialLoaded;
    }

    public override bool IsRewardVideoLoaded() => rewardLoaded;

    /// <summary>
    /// The source comes from the latest entry in `Shown`, banners included, or is empty when
    /// nothing was shown.
    /// </summary>
    public void Report(bool success, AdResult result, AdType type) =>
        OnAdPlayResult(new AdPlayResult(success, result, type, Shown.Count > 0 ? Shown[^1].Source : ""));
}
