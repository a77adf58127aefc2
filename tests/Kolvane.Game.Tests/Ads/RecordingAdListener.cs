/*
 * Turns ad SDK notices into plain text lines, so that a test can compare what happened, and in
 * what order, with a list of strings. Attach registers one object as the listener of the four ad
 * formats, and from then on each callback formats its arguments and passes the line to Add. Add is
 * the single place that writes the two collections, the lines in order of arrival and the ids of
 * the threads they came on. Nothing clears either collection, so a listener holds the history
 * since it was made.
 */
using Kolvane.Platform.Ads;

namespace Kolvane.Tests.Ads;

/// <summary>Every notice of every format as a line ("interstitial loaded u"), with the thread it came on.</summary>
public sealed class RecordingAdListener : IBannerAdListener, IInterstitialAdListener, IRewardedVideoAdListener, INativeAdListener, IAdLocationListener
{
    /// <summary>
    /// Order of arrival is kept and repeats stay, so a notice raised twice gives two equal lines.
    /// </summary>
    public List<string> Notices { get; } = new();
    /// <summary>
    /// As a set it keeps one entry per thread: a hundred notices from one thread leave a count of
    /// 1.
    /// </summary>
    public HashSet<int> Threads { get; } = new();

    /// <summary>
    /// Call it before the first load, or early notices have no listener to reach. Location is not
    /// registered here, because the SDK takes that listener as the argument of GetUserLocation.
    /// </summary>
    public void Attach(IAdMediationSdk sdk)
    {
        sdk.SetBannerListener(this);
        sdk.SetInterstitialListener(this);
        sdk.SetRewardedVideoListener(this);
        sdk.SetNativeListener(this);
    }

    private void Add(string line)
    {
        // This must be read inside the callback, on the thread that raised the notice. Neither
        // collection is locked, so notices are expected one at a time.
        Threads.Add(Environment.CurrentManagedThreadId);
        Notices.Add(line);
    }

    public void OnUserLocation(int location) => Add($"location {location}");
    public void OnBannerLoaded(string p, AdInfo i) => Add($"banner loaded {p}");
    /// <summary>
    /// Failure lines end in the error's code and leave its message out, so a changed wording does
    /// not break a comparison: "banner load failed u 1001".
    /// </summary>
    public void OnBannerLoadFailed(string p, AdError e) => Add($"banner load failed {p} {e.Code}");
    public void OnBannerAutoRefreshed(string p, AdInfo i) => Add($"banner refreshed {p}");
    public void OnBannerAutoRefreshFailed(string p, AdError e) => Add($"banner refresh failed {p} {e.Code}");
    public void OnBannerClicked(string p, AdInfo i) => Add($"banner clicked {p}");
    public void OnBannerClosed(string p, AdInfo i) => Add($"banner closed {p}");
    public void OnBannerCloseButtonTapped(string p, AdInfo i) => Add($"banner close tapped {p}");
    public void OnBannerImpression(string p, AdInfo i) => Add($"banner impression {p}");
    public void OnInterstitialLoaded(string p) => Add($"interstitial loaded {p}");
    public void OnInterstitialLoadFailed(string p, AdError e) => Add($"interstitial load failed {p} {e.Code}");
    public void OnInterstitialShown(string p, AdInfo i) => Add($"interstitial shown {p}");
    public void OnInterstitialClicked(string p, AdInfo i) => Add($"interstitial clicked {p}");
    public void OnInterstitialVideoStarted(string p, AdInfo i) => Add($"interstitial video started {p}");
    public void OnInterstitialVideoEnded(string p, AdInfo i) => Add($"interstitial video ended {p}");
    public void OnInterstitialVideoFailed(string p, AdError e) => Add($"interstitial video failed {p} {e.Code}");
    public void OnInterstitialFailedToShow(string p, AdError e) => Add($"interstitial failed to show {p} {e.Code}");
    public void OnInterstitialClosed(string p, AdInfo i) => Add($"interstitial closed {p}");
    public void OnRewardedVideoLoaded(string p) => Add($"rewarded loaded {p}");
    public void OnRewardedVideoLoadFailed(string p, AdError e) => Add($"rewarded load failed {p} {e.Code}");
    public void OnRewardedVideoPlayStarted(string p, AdInfo i) => Add($"rewarded started {p}");
    public void OnRewardedVideoPlayEnded(string p, AdInfo i) => Add($"rewarded ended {p}");
    public void OnRewardedVideoPlayFailed(string p, AdError e) => Add($"rewarded play failed {p} {e.Code}");
    public void OnReward(string p, AdInfo i) => Add($"rewarded reward {p}");
    /// <summary>
    /// The flag prints as True or False, as in "rewarded closed u True", which tells a watched
    /// video from one closed early.
    /// </summary>
    public void OnRewardedVideoClosed(string p, bool isRewarded, AdInfo i) => Add($"rewarded closed {p} {isRewarded}");
    public void OnRewardedVideoClicked(string p, AdInfo i) => Add($"rewarded clicked {p}");
    public void OnNativeLoaded(string p, AdInfo i) => Add($"native loaded {p}");
    public void OnNativeLoadFailed(string p, AdError e) => Add($"native load failed {p} {e.Code}");
    public void OnNativeImpression(string p, AdInfo i) => Add($"native impression {p}");
    public void OnNativeClicked(string p, AdInfo i) => Add($"native clicked {p}");
    public void OnNativeVideoStarted(string p, AdInfo i) => Add($"native video started {p}");
    public void OnNativeVideoEnded(string p, AdInfo i) => Add($"native video ended {p}");
    public void OnNativeVideoProgress(string p, int percent) => Add($"native progress {p} {percent}");
    public void OnNativeCloseButtonClicked(string p, AdInfo i) => Add($"native close {p}");
}
