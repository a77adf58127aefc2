/*
 * Turns load, show and hide calls into requests to the ad network, player actions and listener
 * notices. A load waits for init, posts to the network and, once filled, parks the ad in the
 * loaded dictionary under its unit id, where the ready checks and show calls look for it. Showing
 * takes the ad out again and hands it to the player, whose events come back through the playback,
 * banner and refresh handlers to be posted to the network and passed to the format's listener.
 * Request answers are read in the engine's frame, so the dictionaries and listener fields are used
 * without locks.
 */
using System.Text.Json.Nodes;
using Kolvane.Platform.Http;

namespace Kolvane.Platform.Ads;

/// <summary>Loads, ready checks, shows and the notices of ads on screen.</summary>
public sealed partial class HouseAdClient
{
    public void LoadBanner(string unitId, IReadOnlyDictionary<string, object> extras)
    {
        // A copy, so later changes by the caller don't reach the automatic refreshes, which reuse
        // these extras long after this call.
        bannerExtras = new Dictionary<string, object>(extras);
        Load(unitId, AdFormat.Banner, extras);
    }

    public void LoadInterstitial(string unitId, IReadOnlyDictionary<string, object> extras) => Load(unitId, AdFormat.Interstitial, extras);

    public void LoadRewardedVideo(string unitId, IReadOnlyDictionary<string, object> extras) => Load(unitId, AdFormat.RewardedVideo, extras);

    public void LoadNative(string unitId, IReadOnlyDictionary<string, object> extras) => Load(unitId, AdFormat.Native, extras);

    public bool IsInterstitialReady(string unitId) => IsLoaded(unitId, AdFormat.Interstitial);

    public bool IsRewardedVideoReady(string unitId) => IsLoaded(unitId, AdFormat.RewardedVideo);

    /// <summary>
    /// The dictionary is keyed by unit id alone, so the format is compared too: an interstitial
    /// loaded for a unit doesn't make its rewarded video ready. A null id is caught first because
    /// the lookup would throw on it.
    /// </summary>
    private bool IsLoaded(string unitId, AdFormat format) =>
        unitId != null && loaded.TryGetValue(unitId, out var ad) && ad.Format == format;

    /// <summary>One load of a unit at a time: a second load while one is under way is folded into it.</summary>
    private void Load(string unitId, AdFormat format, IReadOnlyDictionary<string, object> extras)
    {
        unitId ??= "";
        // The unit is marked before the request because the callback can run inside RequestAd,
        // when Init was never called; marking it afterwards would leave the unit loading for good.
        // The first call's format and extras count, and both calls share its single notice.
        if (!loading.Add(unitId))
        {
            Trace($"load {unitId}: already loading");
            return;
        }
        RequestAd(unitId, format, extras, (ad, error) =>
        {
            // Cleared before the listener is called, so a listener can ask for the same unit again
            // from within its own notice.
            loading.Remove(unitId);
            // A failed load also drops an ad left from an earlier load of the unit, so the ready
            // checks agree with the last notice.
            if (ad != null) loaded[unitId] = ad;
            else loaded.Remove(unitId);
            Trace(ad != null ? $"load {unitId}: filled with {ad.Creative.Id}" : $"load {unitId}: {error}");
            var info = ad?.Info;
            // RequestAd gives either an ad or an error, never both or neither, which is what makes
            // error! hold when info is null. With no listener set for the format no case matches,
            // yet the ad stays loaded.
            switch (format)
            {
                case AdFormat.Banner when bannerListener is { } l:
                    if (info != null) l.OnBannerLoaded(unitId, info);
                    else l.OnBannerLoadFailed(unitId, error!);
                    break;
                case AdFormat.Interstitial when interstitialListener is { } l:
                    if (info != null) l.OnInterstitialLoaded(unitId);
                    else l.OnInterstitialLoadFailed(unitId, error!);
                    break;
                case AdFormat.RewardedVideo when rewardedListener is { } l:
                    if (info != null) l.OnRewardedVideoLoaded(unitId);
                    else l.OnRewardedVideoLoadFailed(unitId, error!);
                    break;
                case AdFormat.Native when nativeListener is { } l:
                    if (info != null) l.OnNativeLoaded(unitId, info);
                    else l.OnNativeLoadFailed(unitId, error!);
                    break;
            }
        });
    }

    /// <summary>Asks the network for an ad of the unit (after init); <paramref name="done"/> runs on the main thread.</summary>
    private void RequestAd(string unitId, AdFormat format, IReadOnlyDictionary<string, object> extras, Action<LoadedAd?, AdError?> done)
    {
        // Runs at once when init is done, otherwise when the pending or retried init answers. The
        // body is built inside the callback so that it carries the session this init produced.
        AfterInit(initError =>
        {
            if (initError != null)
            {
                done(null, new AdError(AdMediation.ErrorNotInitialised, "not initialised: " + initError.Message));
                return;
            }
            var body = HouseAdProtocol.Json(new JsonObject
            {
                ["session"] = session,
                ["unitId"] = unitId,
                ["format"] = AdFormats.Name(format),
                ["extras"] = HouseAdProtocol.Extras(extras),
            });
            Send(() => WebRequests.PostAsync(baseUrl + HouseAdProtocol.Prefix + "load", body, "application/json", options.RequestTimeout, options.Route), r =>
            {
                if (r.IsNetworkError)
                {
                    done(null, new AdError(AdMediation.ErrorNetwork, r.Error));
                    return;
                }
                if (r.IsHttpError)
                {
                    // A session the network no longer knows (it restarted): init again before the next load.
                    if (r.StatusCode == 401) initState = InitState.Failed;
                    // The network's own code and message win if the body has them; ErrorRefused is
                    // only the fallback.
                    done(null, HouseAdProtocol.ErrorOf(r.Text, AdMediation.ErrorRefused, r.Error));
                    return;
                }
                // A successful HTTP answer can still mean no ad: {filled: false} with a code gives
                // that code, without one ErrorNoFill.
                var (ad, error) = HouseAdProtocol.ReadLoad(r.Text, unitId, format);
                done(ad, error);
            });
        });
    }

    public void ShowInterstitial(string unitId) => ShowFullScreen(unitId ?? "", AdFormat.Interstitial);

    public void ShowRewardedVideo(string unitId) => ShowFullScreen(unitId ?? "", AdFormat.RewardedVideo);

    private void ShowFullScreen(string unitId, AdFormat format)
    {
        AdError? error = null;
        // Checked before readiness, and nothing is removed on refusal, so an ad refused because
        // another covers the screen stays loaded for a later show.
        if (Player.Covering) error = new AdError(AdMediation.ErrorAlreadyShowing, "another ad is on screen");
        else if (!IsLoaded(unitId, format)) error = new AdError(AdMediation.ErrorNotReady, "no ad loaded for " + unitId);
        if (error != null)
        {
            Trace($"show {unitId}: {error}");
            Notify(() =>
            {
                if (format == AdFormat.Interstitial) interstitialListener?.OnInterstitialFailedToShow(unitId, error);
                else rewardedListener?.OnRewardedVideoPlayFailed(unitId, error);
            });
            return;
        }
        var ad = loaded[unitId];
        // Each loaded ad is shown once: from here the unit is not ready until another load fills
        // it.
        loaded.Remove(unitId);
        Player.Start(ad);
    }

    public void ShowBanner(string unitId, int position)
    {
        unitId ??= "";
        if (!loaded.TryGetValue(unitId, out var ad))
        {
            // Only traced; the banner listener hears nothing of a show without a loaded ad.
            Trace($"show banner {unitId}: no banner loaded");
            return;
        }
        loaded.Remove(unitId);
        // Any position other than BannerTop ends up at the bottom.
        var edge = position == AdMediation.BannerTop ? AdMediation.BannerTop : AdMediation.BannerBottom;
        Player.ShowBanner(ad, edge);
        PostEvent(ad, "impression");
        var info = ad.Info;
        Notify(() => bannerListener?.OnBannerImpression(unitId, info));
    }

    public void HideBanner(string unitId)
    {
        // Hiding a unit that is not the one on screen leaves the current banner alone.
        if (Player.Banner is { } b && b.Ad.UnitId == unitId) Player.HideBanner();
    }

    /// <summary>
    /// Goes straight to RequestAd, past the loading and loaded collections, so a refresh neither
    /// blocks a load of the same unit nor replaces an ad waiting there.
    /// </summary>
    private void RefreshBanner(ShownBanner banner)
    {
        var unitId = banner.Ad.UnitId;
        RequestAd(unitId, AdFormat.Banner, bannerExtras, (ad, error) =>
        {
            // Compared by reference, not by unit id: if the same unit was hidden and shown again
            // while the request ran, the answer belongs to the old banner and is dropped without a
            // notice.
            if (!ReferenceEquals(Player.Banner, banner)) return; // hidden meanwhile
            Player.Refresh(banner, ad);
            if (ad == null)
            {
                bannerListener?.OnBannerAutoRefreshFailed(unitId, error!);
                return;
            }
            PostEvent(ad, "impression");
            bannerListener?.OnBannerAutoRefreshed(unitId, ad.Info);
            bannerListener?.OnBannerImpression(unitId, ad.Info);
        });
    }

    private void OnBannerEvent(ShownBanner banner, AdPlaybackEvent e)
    {
        if (e != AdPlaybackEvent.Clicked) return;
        PostEvent(banner.Ad, "click");
        bannerListener?.OnBannerClicked(banner.Ad.UnitId, banner.Ad.Info);
    }

    /// <summary>The player's changes to a full-screen ad, recorded with the network and passed on as notices.</summary>
    private void OnPlayback(AdPlayback playback, AdPlaybackEvent e)
    {
        var ad = playback.Ad;
        var unit = ad.UnitId;
        var info = ad.Info;
        var failure = new AdError(AdMediation.ErrorPlayback, "the ad's media could not be played");
        // Recording comes before the listener check below, so the network learns of impressions,
        // rewards and closes even when the game set no listener. Video start and end are not
        // posted.
        switch (e)
        {
            case AdPlaybackEvent.Failed: PostEvent(ad, "play_fail"); break;
            case AdPlaybackEvent.Shown: PostEvent(ad, "impression"); break;
            case AdPlaybackEvent.Rewarded: PostEvent(ad, "reward"); break;
            case AdPlaybackEvent.Clicked: PostEvent(ad, "click"); break;
            case AdPlaybackEvent.Closed: PostEvent(ad, "close"); break;
        }
        Trace($"{AdFormats.Name(ad.Format)} {unit}: {e}");
        if (ad.Format == AdFormat.RewardedVideo)
        {
            if (rewardedListener is not { } r) return;
            switch (e)
            {
                case AdPlaybackEvent.Failed: r.OnRewardedVideoPlayFailed(unit, failure); break;
                case AdPlaybackEvent.Shown: r.OnRewardedVideoPlayStarted(unit, info); break;
                case AdPlaybackEvent.VideoEnded: r.OnRewardedVideoPlayEnded(unit, info); break;
                case AdPlaybackEvent.Rewarded: r.OnReward(unit, info); break;
                case AdPlaybackEvent.Clicked: r.OnRewardedVideoClicked(unit, info); break;
                // Passes on whether the reward was earned, so the listener can tell an early close
                // from a completed view.
                case AdPlaybackEvent.Closed: r.OnRewardedVideoClosed(unit, playback.Rewarded, info); break;
            }
            return;
        }
        if (interstitialListener is not { } i) return;
        switch (e)
        {
            // Must stand before the plain Failed case, which would otherwise take it: a failing
            // video creative is reported as a video failure, any other as a failure to show.
            case AdPlaybackEvent.Failed when ad.Creative.IsVideo: i.OnInterstitialVideoFailed(unit, failure); break;
            case AdPlaybackEvent.Failed: i.OnInterstitialFailedToShow(unit, failure); break;
            case AdPlaybackEvent.Shown: i.OnInterstitialShown(unit, info); break;
            case AdPlaybackEvent.VideoStarted: i.OnInterstitialVideoStarted(unit, info); break;
            case AdPlaybackEvent.VideoEnded: i.OnInterstitialVideoEnded(unit, info); break;
            case AdPlaybackEvent.Clicked: i.OnInterstitialClicked(unit, info); break;
            case AdPlaybackEvent.Closed: i.OnInterstitialClosed(unit, info); break;
        }
    }

    /// <summary>Records an impression, click, reward, close or play failure with the network (fire and forget).</summary>
    private void PostEvent(LoadedAd ad, string kind)
    {
        // Built now rather than when the request starts, so the event keeps the session current at
        // this moment even if the send waits for the server.
        var body = HouseAdProtocol.Json(new JsonObject { ["session"] = session, ["adId"] = ad.AdId, ["event"] = kind });
        Send(() => WebRequests.PostAsync(baseUrl + HouseAdProtocol.Prefix + "events", body, "application/json", options.RequestTimeout, options.Route), r =>
        {
            if (!r.Succeeded) Trace($"event {kind} of {ad.AdId}: {r.Error}");
        });
    }
}
