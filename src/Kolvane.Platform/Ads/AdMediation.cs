namespace Kolvane.Platform.Ads;

/// <summary>The mediation SDK's codes and extra keys.</summary>
public static class AdMediation
{
    /// <summary>Banner positions for <see cref="IAdMediationSdk.ShowBanner"/>.</summary>
    public const int BannerTop = 1;

    public const int BannerBottom = 2;

    /// <summary>User location codes given to <see cref="IAdLocationListener"/>.</summary>
    public const int LocationUnknown = 0;

    public const int LocationEu = 1;

    public const int LocationOutsideEu = 2;

    public const int GdprUnknown = -1;

    /// <summary>Screen orientation values for <see cref="ExtraInlineAdaptiveOrientation"/>.</summary>
    public const int OrientationPortrait = 1;

    public const int OrientationLandscape = 2;

    /// <summary>Banner extra: the banner's size in pixels, an <see cref="AdSize"/>.</summary>
    public const string ExtraBannerSize = "banner_ad_size";

    /// <summary>Banner extra: the width an inline adaptive banner may take, in pixels.</summary>
    public const string ExtraInlineAdaptiveWidth = "inline_adaptive_width";

    public const string ExtraInlineAdaptiveOrientation = "inline_adaptive_orientation";

    /// <summary>Native extra: the size of a native ad, an <see cref="AdSize"/>.</summary>
    public const string ExtraNativeSize = "native_ad_size";

    // Error codes of load and show failures.

    /// <summary>The network had no ad to give.</summary>
    public const int ErrorNoFill = 1001;

    /// <summary>The network could not be reached, or it answered with something unreadable.</summary>
    public const int ErrorNetwork = 1002;

    /// <summary>The network refused the request (unknown app, wrong key, unknown unit).</summary>
    public const int ErrorRefused = 1003;

    /// <summary>Init failed, so nothing can be loaded.</summary>
    public const int ErrorNotInitialised = 1004;

    /// <summary>A show was asked for, but no ad of that unit is loaded.</summary>
    public const int ErrorNotReady = 2001;

    /// <summary>The ad's media could not be played.</summary>
    public const int ErrorPlayback = 2002;

    /// <summary>Another full-screen ad is on screen already.</summary>
    public const int ErrorAlreadyShowing = 2003;
}
