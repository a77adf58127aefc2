using System.Collections;
using System.Globalization;

namespace Kolvane;

/// <summary>
/// The ad wrapper for builds without an ad network: every format counts as loaded, and a
/// shown interstitial or video plays a short simulated ad (in real time, since the game's
/// time scale is 0 behind an ad) that ends in a closed result for that format, so the
/// caller's handler runs and the time scale returns to 1. A rewarded video first reports its
/// start and its reward notice (both not yet a success), as an ad network does.
/// </summary>
public sealed class TannixAdSDKStub : BaseAdSDKWrapper
{
    private float simulatedAdSeconds = 1.0f;

    /// <summary>The engine's wrapper, made on first use.</summary>
    public static TannixAdSDKStub Instance => PerEngine.Get(static () => new TannixAdSDKStub());

    /// <summary>Real seconds a simulated full-screen ad stays on screen (an engine's setting).</summary>
    public static float SimulatedAdSeconds
    {
        get => Instance.simulatedAdSeconds;
        set => Instance.simulatedAdSeconds = value;
    }

    public override void Install()
    {
        if (installed)
        {
            return;
        }
        installed = true;
        Log.D("--- Editor call::[Install]");
    }

    public override void ShowAd(AdType type, string source)
    {
        Log.D(string.Format(CultureInfo.InvariantCulture, "--- Editor call::[ShowAd]: {0} : {1}", type, source));
        if (type is AdType.Interstitial or AdType.FullVideo or AdType.RewardVideo)
        {
            TannixSDK.StartRoutine(SimulateAd(type, source ?? ""));
        }
    }

    public override void ShowBanner(AdType type, BannerPositionType positionType, string source) =>
        Log.D(string.Format(CultureInfo.InvariantCulture, "--- Editor call::[ShowBanner]: {0} : {1}", type, source));

    public override void HideBanner(AdType type, string source) =>
        Log.D(string.Format(CultureInfo.InvariantCulture, "--- Editor call::[HideAllBanner]: {0} : {1}", type, source));

    /// <summary>Logs the outcome, then dispatches it like any wrapper.</summary>
    public override void OnAdPlayResult(AdPlayResult result)
    {
        Log.D(string.Format(CultureInfo.InvariantCulture, "--- Editor [OnPlayResult]: {0}", result.success ? "True" : "False"));
        base.OnAdPlayResult(result);
    }

    public override bool IsBannerLoaded() => true;

    public override bool IsInterstitialLoaded() => true;

    public override bool IsRewardVideoLoaded() => true;

    private IEnumerator SimulateAd(AdType type, string source)
    {
        var seconds = Math.Max(0f, simulatedAdSeconds);
        if (type == AdType.RewardVideo)
        {
            yield return null;
            OnAdPlayResult(new AdPlayResult(false, AdResult.Play, type, source));
            yield return new WaitForSecondsRealtime(seconds / 2);
            OnAdPlayResult(new AdPlayResult(false, AdResult.Over, type, source));
            yield return new WaitForSecondsRealtime(seconds / 2);
        }
        else
        {
            yield return new WaitForSecondsRealtime(seconds);
        }
        OnAdPlayResult(new AdPlayResult(true, AdResult.Closed, type, source));
    }
}
