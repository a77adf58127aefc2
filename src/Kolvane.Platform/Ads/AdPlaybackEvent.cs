namespace Kolvane.Platform.Ads;

/// <summary>What happens to an ad on screen, in the order it can happen.</summary>
public enum AdPlaybackEvent
{
    /// <summary>The ad could not be played: it leaves the screen at once.</summary>
    Failed,

    /// <summary>The ad is on screen (an interstitial shown, a rewarded video started).</summary>
    Shown,

    /// <summary>A video interstitial's video began.</summary>
    VideoStarted,

    /// <summary>The video reached its end.</summary>
    VideoEnded,

    /// <summary>A rewarded video was watched to its end.</summary>
    Rewarded,

    Clicked,

    Closed,
}
