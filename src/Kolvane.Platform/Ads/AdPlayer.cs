namespace Kolvane.Platform.Ads;

/// <summary>
/// Plays ads inside the game's window: one full-screen ad at a time (an interstitial with a
/// close button after its close delay, a rewarded video that counts down and pays out at its
/// end) and one banner at an edge. It runs on its own ad clock, the engine's real time times
/// <see cref="Speed"/>, because the game stands still (time scale 0) behind a full-screen ad.
/// The host draws <see cref="Current"/> and <see cref="Banner"/> and passes the person's
/// presses and back key in; every change happens in <see cref="Advance"/>, inside the engine's
/// frame on its main thread, so notices reach the game there.
/// </summary>
public sealed class AdPlayer
{
    /// <summary>Ad seconds the viewer of an unattended run waits after the close button appears.</summary>
    public const float AutoCloseDelay = 0.5f;

    /// <summary>A shown banner changes to a fresh ad after this many ad seconds.</summary>
    public const float BannerRefreshSeconds = 30f;

    /// <summary>How many ad seconds pass per real second (above 1 in scripted and headless runs).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// For runs without a person at the screen: each full-screen ad is closed a moment after its
    /// close button appears, a rewarded video only once it has paid out.
    /// </summary>
    public bool AutoClose { get; set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public AdPlayback? Current { get; private set; }

    /// <summary>The banner on screen, or null.</summary>
    public ShownBanner? Banner { get; private set; }

    /// <summary>True while a full-screen ad covers the game (it takes every press and the back key).</summary>
    public bool Covering => Current != null;

    /// <summary>Raised for the full-screen ad (the network client listens).</summary>
    internal event Action<AdPlayback, AdPlaybackEvent>? PlaybackEvent;

    /// <summary>Raised when the banner is clicked, and when it is due for a fresh ad.</summary>
    internal event Action<ShownBanner, AdPlaybackEvent>? BannerEvent;

    internal event Action<ShownBanner>? BannerRefreshDue;

    /// <summary>Puts an ad on screen from the next frame on; false when another one is showing.</summary>
    internal bool Start(LoadedAd ad)
    {
        if (Current != null) return false;
        Current = new AdPlayback(ad);
        return true;
    }

    internal void ShowBanner(LoadedAd ad, int position) => Banner = new ShownBanner(ad, position);

    internal void HideBanner() => Banner = null;

    /// <summary>The close button was pressed: the ad closes in the next frame. False while the button is hidden.</summary>
    public bool RequestClose()
    {
        if (Current is not { CloseVisible: true } ad) return false;
        ad.CloseRequested = true;
        return true;
    }

    /// <summary>The ad itself was pressed.</summary>
    public void RequestClick()
    {
        if (Current is { Started: true } ad) ad.ClickRequested = true;
    }

    public void RequestBannerClick()
    {
        if (Banner != null) Banner.ClickRequested = true;
    }

    /// <summary>
    /// The back key: closes the ad only when its close button shows. True whenever a full-screen
    /// ad is up, so the key never reaches the game behind it.
    /// </summary>
    public bool Back()
    {
        if (Current == null) return false;
        RequestClose();
        return true;
    }

    /// <summary>Moves the ad clock on by <paramref name="realSeconds"/> × <see cref="Speed"/> and raises what happened.</summary>
    internal void Advance(float realSeconds)
    {
        var dt = MathF.Max(0, realSeconds) * MathF.Max(0, Speed);
        AdvanceBanner(dt);
        if (Current is not { } ad) return;
        if (!ad.Started)
        {
            ad.Started = true;
            if (ad.Ad.PlayFails)
            {
                Current = null;
                Raise(ad, AdPlaybackEvent.Failed);
                return;
            }
            Raise(ad, AdPlaybackEvent.Shown);
            if (!ad.IsRewarded && ad.Ad.IsTimed) Raise(ad, AdPlaybackEvent.VideoStarted);
            return;
        }
        ad.Elapsed += dt;
        if (ad.Length > 0 && !ad.Ended && ad.Elapsed >= ad.Length - AdPlayback.Slack)
        {
            ad.Ended = true;
            Raise(ad, AdPlaybackEvent.VideoEnded);
            if (ad.IsRewarded)
            {
                ad.Rewarded = true;
                Raise(ad, AdPlaybackEvent.Rewarded);
            }
        }
        if (ad.ClickRequested)
        {
            ad.ClickRequested = false;
            Raise(ad, AdPlaybackEvent.Clicked);
        }
        if (ad.CloseVisible && ad.CloseShownAt < 0) ad.CloseShownAt = ad.Elapsed;
        if (AutoClose && ad.CloseShownAt >= 0 && ad.Elapsed - ad.CloseShownAt >= AutoCloseDelay - AdPlayback.Slack && (!ad.IsRewarded || ad.Ended))
            ad.CloseRequested = true;
        if (ad.CloseRequested && ReferenceEquals(Current, ad))
        {
            Current = null;
            Raise(ad, AdPlaybackEvent.Closed);
        }
    }

    private void AdvanceBanner(float dt)
    {
        if (Banner is not { } banner) return;
        banner.Elapsed += dt;
        if (banner.ClickRequested)
        {
            banner.ClickRequested = false;
            BannerEvent?.Invoke(banner, AdPlaybackEvent.Clicked);
        }
        if (banner.Elapsed >= BannerRefreshSeconds && !banner.Refreshing)
        {
            banner.Refreshing = true;
            BannerRefreshDue?.Invoke(banner);
        }
    }

    /// <summary>A fresh ad for the banner on screen (auto refresh).</summary>
    internal void Refresh(ShownBanner banner, LoadedAd? fresh)
    {
        banner.Refreshing = false;
        banner.Elapsed = 0;
        if (fresh != null) banner.Ad = fresh;
    }

    private void Raise(AdPlayback ad, AdPlaybackEvent e) => PlaybackEvent?.Invoke(ad, e);
}
