namespace Kolvane.Platform.Ads;

/// <summary>
/// A full-screen ad on screen: how far it has played (ad seconds), whether its close button
/// shows, whether it paid out. Drawn by the host; changed only by <see cref="AdPlayer"/>.
/// </summary>
public sealed class AdPlayback(LoadedAd ad)
{
    /// <summary>Slack for the ad clock's sums of frame times (180 frames of 1/60 s may fall just short of 3 s).</summary>
    internal const float Slack = 1e-4f;

    public LoadedAd Ad { get; } = ad;

    public bool IsRewarded => Ad.Format == AdFormat.RewardedVideo;

    /// <summary>Ad seconds since it came on screen.</summary>
    public float Elapsed { get; internal set; }

    public bool Started { get; internal set; }

    /// <summary>A timed ad reached its end.</summary>
    public bool Ended { get; internal set; }

    /// <summary>A rewarded video paid out.</summary>
    public bool Rewarded { get; internal set; }

    internal bool CloseRequested { get; set; }

    internal bool ClickRequested { get; set; }

    /// <summary>Ad seconds at which the close button appeared; negative while it is hidden.</summary>
    internal float CloseShownAt { get; set; } = -1;

    /// <summary>The ad's length in ad seconds (0 for a still interstitial).</summary>
    public float Length => Ad.IsTimed ? Ad.DurationSeconds : 0f;

    /// <summary>The close button shows: after the ad's close delay, and always once a timed ad has ended.</summary>
    public bool CloseVisible => Started && (Elapsed >= Ad.CloseAfterSeconds - Slack || Ended);

    /// <summary>0 to 1 along a timed ad (1 for a still one).</summary>
    public float Progress => Length > 0 ? Math.Clamp(Elapsed / Length, 0f, 1f) : 1f;

    /// <summary>Whole ad seconds left until a timed ad ends (rounded up).</summary>
    public int SecondsLeft => Length > 0 ? (int)MathF.Ceiling(MathF.Max(0, Length - Elapsed) - 1e-4f) : 0;

    /// <summary>Whole ad seconds until the close button shows (rounded up).</summary>
    public int SecondsUntilClose => (int)MathF.Ceiling(MathF.Max(0, Ad.CloseAfterSeconds - Elapsed) - 1e-4f);
}
